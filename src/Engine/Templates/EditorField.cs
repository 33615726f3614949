using System.Reflection;

namespace Corvalen.Engine.Templates;

/// <summary>
/// A field of a component that the editor sets: a public instance field, or a private one marked
/// <see cref="EditorValueAttribute"/>. <see cref="Name"/> is how content files spell it: the field's
/// name without a leading underscore.
/// </summary>
public sealed record EditorField(string Name, FieldInfo Field);
