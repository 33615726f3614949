namespace Corvalen.Engine.Content;

/// <summary>How far a template's tree has been built: nesting waits for <see cref="Built"/>, and meeting <see cref="Building"/> again is a cycle.</summary>
internal enum TemplateState
{
    NotBuilt,
    Building,
    Built,
}
