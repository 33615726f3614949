namespace Corvalen.Engine.Scene;

/// <summary>
/// The findable objects of one tag, in the order they became findable. Leaving leaves a hole
/// that later searches step over; the holes are squeezed out once they are as many as the objects,
/// so joining and leaving cost next to nothing and a search never walks more than twice the list.
/// </summary>
internal sealed class TaggedObjects
{
    private const int HolesBeforeCompaction = 8;

    private readonly List<SceneObject?> _slots = new();
    private int _holes;

    /// <summary>Changes with every object that joins or leaves, so a cached answer can tell it is stale.</summary>
    public int Version { get; private set; }

    public void Add(SceneObject sceneObject)
    {
        sceneObject.TagSlot = _slots.Count;
        _slots.Add(sceneObject);
        Version++;
    }

    public void Remove(SceneObject sceneObject)
    {
        _slots[sceneObject.TagSlot] = null;
        sceneObject.TagSlot = -1;
        _holes++;
        Version++;
        if (_holes > HolesBeforeCompaction && _holes * 2 > _slots.Count) Compact();
    }

    public SceneObject? First()
    {
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i] is { } found) return found;
        return null;
    }

    public void AddTo(List<SceneObject> results)
    {
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i] is { } found) results.Add(found);
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is not { } live) continue;
            _slots[kept] = live;
            live.TagSlot = kept++;
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
        _holes = 0;
    }
}
