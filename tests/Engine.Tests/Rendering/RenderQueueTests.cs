/*
 * Checks which items are drawn and in what order, from back to front. Renderers join the world's
 * queue as they are created or shown, and FillSorted writes the visible ones into a list owned by
 * the caller, sorted by layer, then by order within the layer, then by when they joined. Sprites
 * and particle emitters share this one order. The tests compare the names in the filled list with
 * the expected sequence.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Tests.Rendering;

public class RenderQueueTests
{
    private readonly World _world = new HeadlessHost(rethrowErrors: true).World;
    /// <summary>
    /// Reused by every fill in a test, so it shows the result of the latest one only.
    /// </summary>
    private readonly List<RenderItem> _items = new();

    public RenderQueueTests()
    {
        // Layers are drawn in the order they are added, after the built-in "Default" layer, so
        // this gives Default, BackgroundLevel, PlayerLevel, BotsLevel from back to front.
        foreach (var layer in new[] { "BackgroundLevel", "PlayerLevel", "BotsLevel" }) _world.SortingLayers.Add(layer);
    }

    private SpriteRenderer Add(string name, string layer, int order)
    {
        var renderer = _world.CreateObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = TestSprites.Make(name);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    private string[] DrawOrder()
    {
        _world.Rendering.FillSorted(_items);
        // An item holds either a sprite or particles, so the name comes from whichever is set.
        return _items.Select(i => i.Sprite?.Name ?? i.Particles!.Name).ToArray();
    }

    [Fact]
    public void Items_sort_by_layer_then_order_then_joining_order()
    {
        Add("bots", "BotsLevel", 0);
        Add("player-high", "PlayerLevel", 5);
        Add("player-low", "PlayerLevel", -1);
        Add("background", "BackgroundLevel", 100);
        Add("tie-first", "PlayerLevel", 5);
        Add("default", "Default", 0);

        // The background's order of 100 does not lift it above the player layer's -1, because the
        // layer is compared first. The two items with order 5 keep the order in which they joined.
        Assert.Equal(new[] { "default", "background", "player-low", "player-high", "tie-first", "bots" }, DrawOrder());
    }

    [Fact]
    public void An_unknown_layer_sorts_as_the_default_layer()
    {
        Add("background", "BackgroundLevel", 0);
        Add("unknown", "NoSuchLayer", 1);
        Add("default", "Default", 0);

        // The unknown name neither throws nor hides the item; its order of 1 places it after the
        // default item with order 0.
        Assert.Equal(new[] { "default", "unknown", "background" }, DrawOrder());
    }

    [Fact]
    public void A_layer_added_later_is_drawn_in_front()
    {
        _world.SortingLayers.Add("Foreground");
        Add("front", "Foreground", -50);
        Add("bots", "BotsLevel", 50);

        Assert.Equal(new[] { "bots", "front" }, DrawOrder());
    }

    [Fact]
    public void Inactive_disabled_spriteless_and_removed_renderers_are_not_drawn()
    {
        var kept = Add("kept", "Default", 0);
        Add("hidden", "Default", 0).SceneObject.SetActive(false);
        Add("off", "Default", 0).Enabled = false;
        Add("blank", "Default", 0).Sprite = null;
        // Removal is followed by a world step before the list is read.
        _world.Remove(Add("gone", "Default", 0).SceneObject);
        _world.Step(0.02f);

        Assert.Equal(new[] { "kept" }, DrawOrder());
        // Reads the list that DrawOrder has just filled, so it must come after that call.
        Assert.Same(kept, _items[0].Sprite);
        Assert.Equal(RenderItemKind.Sprite, _items[0].Kind);
    }

    [Fact]
    public void A_renderer_shown_again_joins_the_end_of_its_ties()
    {
        var first = Add("first", "Default", 0);
        Add("second", "Default", 0);

        first.SceneObject.SetActive(false);
        // Hiding takes the renderer out of the queue and showing it adds it again, so it loses its
        // earlier place among equals.
        first.SceneObject.SetActive(true);

        Assert.Equal(new[] { "second", "first" }, DrawOrder());
    }

    [Fact]
    public void Emitters_with_live_particles_sort_among_the_sprites()
    {
        Add("under", "PlayerLevel", 0);
        Add("over", "PlayerLevel", 2);
        var emitter = _world.CreateObject("dust").AddComponent<ParticleEmitter>();
        emitter.SortingLayer = "PlayerLevel";
        emitter.SortingOrder = 1;
        // With no live particles the emitter is left out entirely; it takes its place between the
        // sprites only after the burst.
        Assert.Equal(new[] { "under", "over" }, DrawOrder());

        emitter.Play();

        Assert.Equal(new[] { "under", "dust", "over" }, DrawOrder());
        Assert.Equal(RenderItemKind.Particles, _items[1].Kind);
    }

    [Fact]
    public void Filling_the_list_again_allocates_nothing()
    {
        // Orders run down from 50 to 1 across two mixed layers, so the joining order is far from
        // the drawing order and the sort has real work to do.
        for (var i = 0; i < 50; i++) Add("s" + i, i % 2 == 0 ? "PlayerLevel" : "BotsLevel", 50 - i);
        var queue = _world.Rendering;
        // The first fill lets the list grow to its full size before the measurement starts.
        queue.FillSorted(_items);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) queue.FillSorted(_items);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Still 50 after eleven fills, so each fill replaces the old contents and does not append.
        Assert.Equal(50, _items.Count);
    }
}
