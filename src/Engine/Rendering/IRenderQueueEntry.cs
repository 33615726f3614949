namespace Corvalen.Engine.Rendering;

/// <summary>What the <see cref="RenderQueue"/> needs of the things it sorts.</summary>
internal interface IRenderQueueEntry
{
    /// <summary>The entry's slot in the queue, or -1 while it is not queued.</summary>
    int QueueIndex { get; set; }

    /// <summary>When the entry joined the queue; later entries are drawn over earlier ones with equal keys.</summary>
    long Sequence { get; set; }

    string SortingLayer { get; }

    bool HasSomethingToDraw { get; }

    RenderItem ToItem(int layerRank, long sequence);
}
