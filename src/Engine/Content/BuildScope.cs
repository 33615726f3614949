using Corvalen.Engine.Scene;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// One template or scene file being built: its tree, the field values waiting for the tree to be
/// complete, the nested instances waiting for their templates' field values, and how paths in
/// the file are resolved.
/// </summary>
internal sealed class BuildScope
{
    public BuildScope(ContentFile file, SceneObject pathRoot, bool isScene)
    {
        File = file;
        PathRoot = pathRoot;
        IsScene = isScene;
    }

    public ContentFile File { get; }

    /// <summary>The template's root, or a scene's holder (whose children are the scene's roots).</summary>
    public SceneObject PathRoot { get; }

    public bool IsScene { get; }

    public List<PendingField> Fields { get; } = new();

    public List<CopyMap> Copies { get; } = new();

    public int ObjectCount { get; set; }

    public int ComponentCount { get; set; }

    public int ColliderCount { get; set; }

    /// <summary>The object at a path of names from the file's root, or a content error saying where the path breaks.</summary>
    public SceneObject ResolvePath(string path, string location)
    {
        if (path.Length == 0)
        {
            if (IsScene) throw File.Error(location, "an empty path names nothing in a scene: start it with a root object's name");
            return PathRoot;
        }
        var current = PathRoot;
        var walked = "";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) throw File.Error(location, $"the path {MessageText.Quote(path)} has an empty step");
            SceneObject? next = null;
            var matches = 0;
            foreach (var child in current.Children)
            {
                if (child.Name != segment) continue;
                next ??= child;
                matches++;
            }
            var under = walked.Length == 0 ? (IsScene ? "the scene's roots" : $"the root {MessageText.Quote(PathRoot.Name)}") : $"{MessageText.Quote(walked)}";
            if (next is null) throw File.Error(location, $"no object at path {MessageText.Quote(path)}: nothing named {MessageText.Quote(segment)} under {under}");
            if (matches > 1) throw File.Error(location, $"the path {MessageText.Quote(path)} is ambiguous: {matches} objects named {MessageText.Quote(segment)} under {under}");
            current = next;
            walked = walked.Length == 0 ? segment : walked + "/" + segment;
        }
        return current;
    }

    /// <summary>The first object of the scene with that name, in scene order (depth first).</summary>
    public SceneObject FindSceneObject(string name, string location)
    {
        if (!IsScene)
            throw File.Error(location, "\"sceneObject\" references belong in scene files; a template reaches its own objects with \"path\" and other templates with \"template\"");
        foreach (var root in PathRoot.Children)
        {
            var found = root.Name == name ? root : root.FindChild(name);
            if (found is not null) return found;
        }
        throw File.Error(location, $"no object named {MessageText.Quote(name)} in this scene");
    }
}
