using System.Text.Json;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Content;

/// <summary>A field value read from a file and set once the file's whole tree exists (references need it).</summary>
internal readonly record struct PendingField(Component Component, EditorField Field, JsonElement Value, string Location);
