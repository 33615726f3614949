namespace Corvalen.Engine.Rendering;

/// <summary>Where a renderer or emitter stands in the <see cref="RenderQueue"/>; each entry owns one.</summary>
internal sealed class RenderQueueSlot
{
    /// <summary>The entry's slot in the queue, or -1 while it is not queued.</summary>
    public int Index { get; set; } = -1;

    /// <summary>When the entry joined the queue; later entries are drawn over earlier ones with equal keys.</summary>
    public long Sequence { get; set; }
}
