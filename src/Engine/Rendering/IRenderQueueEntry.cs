namespace Corvalen.Engine.Rendering;

/// <summary>What the <see cref="RenderQueue"/> needs of the things it sorts.</summary>
internal interface IRenderQueueEntry
{
    /// <summary>The entry's place in the queue, kept by the queue.</summary>
    RenderQueueSlot QueueSlot { get; }

    string SortingLayer { get; }

    bool HasSomethingToDraw { get; }

    RenderItem ToItem(int layerRank, long sequence);
}
