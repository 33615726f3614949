using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Content;

/// <summary>A template file and how far it has been built.</summary>
internal sealed class TemplateEntry
{
    public TemplateEntry(string name, ContentFile file)
    {
        Name = name;
        File = file;
        // The root exists from the start, so "template" references can point at it before it is built.
        Root = SceneObject.CreateTemplate(name);
    }

    public string Name { get; }

    public ContentFile File { get; }

    public SceneObject Root { get; }

    public TemplateState State { get; set; }

    public BuildScope? Scope { get; set; }

    /// <summary>The number of objects in the finished tree.</summary>
    public int ObjectCount { get; set; }

    /// <summary>The number of components in the finished tree.</summary>
    public int ComponentCount { get; set; }

    /// <summary>The number of colliders in the finished tree.</summary>
    public int ColliderCount { get; set; }

    /// <summary>The depth of the finished tree: 1 for a root without children.</summary>
    public int Height { get; set; }
}
