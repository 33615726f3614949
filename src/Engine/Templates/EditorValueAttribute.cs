namespace Corvalen.Engine.Templates;

/// <summary>
/// Marks a private field as an editor-set value: content files may set it (by the field's name
/// without a leading underscore) and template clones copy it, exactly like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class EditorValueAttribute : Attribute
{
}
