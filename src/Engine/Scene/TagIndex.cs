namespace Corvalen.Engine.Scene;

/// <summary>
/// The active objects of a world by tag, kept up to date as objects are created, tagged, switched
/// on or off and removed, so finding by tag never walks the tree. An object is findable while it
/// is active in the hierarchy and not waiting for its removal.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, TaggedObjects> _byTag = new(StringComparer.Ordinal);

    /// <summary>The objects of <paramref name="tag"/>; made on first use and kept, so callers may hold it.</summary>
    public TaggedObjects Of(string tag)
    {
        if (_byTag.TryGetValue(tag, out var tagged)) return tagged;
        tagged = new TaggedObjects();
        _byTag.Add(tag, tagged);
        return tagged;
    }

    public SceneObject? First(string tag) => _byTag.TryGetValue(tag, out var tagged) ? tagged.First() : null;

    public void AddTo(string tag, List<SceneObject> results)
    {
        if (_byTag.TryGetValue(tag, out var tagged)) tagged.AddTo(results);
    }

    /// <summary>Puts the object in or takes it out after a change that may make it findable or not.</summary>
    public void Refresh(SceneObject sceneObject)
    {
        var findable = sceneObject.ActiveInHierarchy && !sceneObject.IsRemovalPending && !sceneObject.IsRemoved;
        if (findable == sceneObject.IndexedTag is not null) return;
        if (findable)
        {
            Of(sceneObject.Tag).Add(sceneObject);
            sceneObject.IndexedTag = sceneObject.Tag;
        }
        else
        {
            _byTag[sceneObject.IndexedTag!].Remove(sceneObject);
            sceneObject.IndexedTag = null;
        }
    }

    /// <summary>Moves a findable object to the list of its new tag.</summary>
    public void Retag(SceneObject sceneObject)
    {
        if (sceneObject.IndexedTag is not { } indexed || indexed == sceneObject.Tag) return;
        _byTag[indexed].Remove(sceneObject);
        Of(sceneObject.Tag).Add(sceneObject);
        sceneObject.IndexedTag = sceneObject.Tag;
    }
}
