using Corvalen.Engine.Hosting;

namespace Corvalen.Engine.Rendering;

/// <summary>
/// The world's draw list: every active sprite renderer and particle emitter, which join it when
/// they activate and leave it when they deactivate. The host asks for it once a frame, sorted back
/// to front, into a list it keeps; after the list has grown to the scene's size that allocates nothing.
/// </summary>
/// <remarks>
/// Items sort by the rank of their sorting layer, then by their order within the layer, then by
/// the moment they joined the list, so the order of equal keys is stable from frame to frame.
/// </remarks>
public sealed class RenderQueue
{
    private readonly World _world;
    private readonly List<IRenderQueueEntry> _entries = new();
    private long _nextSequence;

    /// <summary>An empty draw list for <paramref name="world"/>.</summary>
    public RenderQueue(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The number of renderers and emitters on the list, drawable or not.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Clears <paramref name="items"/> and fills it with what there is to draw this frame, back to
    /// front: renderers with a sprite and emitters with live particles.
    /// </summary>
    public void FillSorted(List<RenderItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var layers = _world.SortingLayers;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!entry.HasSomethingToDraw) continue;
            items.Add(entry.ToItem(layers.IndexOf(entry.SortingLayer), entry.QueueSlot.Sequence));
        }
        items.Sort(static (a, b) =>
        {
            var byLayer = a.LayerRank.CompareTo(b.LayerRank);
            if (byLayer != 0) return byLayer;
            var byOrder = a.Order.CompareTo(b.Order);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        });
    }

    internal void Register(IRenderQueueEntry entry)
    {
        var slot = entry.QueueSlot;
        if (slot.Index >= 0) return;
        slot.Index = _entries.Count;
        slot.Sequence = _nextSequence++;
        _entries.Add(entry);
    }

    internal void Unregister(IRenderQueueEntry entry)
    {
        var slot = entry.QueueSlot;
        var index = slot.Index;
        if (index < 0 || index >= _entries.Count || !ReferenceEquals(_entries[index], entry)) return;
        // The last entry takes the freed slot: the draw order lives in the sequence numbers, not here.
        var last = _entries.Count - 1;
        if (index != last)
        {
            var moved = _entries[last];
            _entries[index] = moved;
            moved.QueueSlot.Index = index;
        }
        _entries.RemoveAt(last);
        slot.Index = -1;
    }
}
