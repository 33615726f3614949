/*
 * Checks the world's tag lookups and its main camera against the scene tree. The random test
 * changes a tree step by step and, after each step, compares FindAllWithTag with Walked, a plain
 * search that serves as the reference. The other tests fix what that comparison leaves open: the
 * order of the results, the absence of allocations, and which camera wins. Tag lookups list active
 * objects in the order they became active with the tag, so the order of tagging and switching
 * matters in these tests.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Scene;

public sealed class TagIndexTests
{
    /// <summary>
    /// Four tags for the random changes to draw from, so that many objects share a tag and often
    /// swap it, the main camera's tag included.
    /// </summary>
    private static readonly string[] Tags = ["Bullet", "Bot", Camera.MainCameraTag, SceneObject.DefaultTag];

    /// <summary>The answer a walk of the whole tree gives.</summary>
    private static HashSet<SceneObject> Walked(World world, string tag)
    {
        var found = new List<SceneObject>();
        // The lambda is static and gets the tag as an argument. Inactive objects and those waiting
        // for removal are left out, so the index must drop them before the next step.
        world.Scene.FindAll(tag, static (o, t) => o.ActiveInHierarchy && !o.IsRemovalPending && o.Tag == t, found);
        return found.ToHashSet();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_index_agrees_with_a_walk_of_the_tree_through_any_sequence_of_changes(int seed)
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        SceneObject? AnyLive()
        {
            // Removed and pending objects stay in the list but are not picked, since changing them
            // is not what is tested. With none left the result is null, and the guarded cases
            // below are skipped.
            var live = objects.Where(o => !o.IsRemoved && !o.IsRemovalPending).ToList();
            return live.Count == 0 ? null : live[random.Next(live.Count)];
        }

        for (var i = 0; i < 10; i++) objects.Add(world.CreateObject("o" + i));
        for (var step = 0; step < 600; step++)
        {
            var target = AnyLive();
            switch (random.Next(8))
            {
                case 0:
                    objects.Add(world.CreateObject("n" + step, target));
                    break;
                case 1 when target is not null:
                    var clone = world.Clone(target, Vector3.Zero, 0f, random.Next(2) == 0 ? null : AnyLive());
                    objects.Add(clone);
                    // The clone's children must be tracked too, or later steps could never pick
                    // them as targets.
                    AddDescendants(clone, objects);
                    break;
                case 2 when target is not null:
                    target.Tag = Tags[random.Next(Tags.Length)];
                    break;
                case 3 when target is not null:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case 4 when target is not null:
                    try
                    {
                        target.SetParent(random.Next(3) == 0 ? null : AnyLive());
                    }
                    catch (InvalidOperationException)
                    {
                        // A parent below the object itself: refused, nothing changed.
                    }
                    break;
                case 5 when target is not null:
                    world.Remove(target);
                    break;
                case 6 when target is not null && target.GetComponent<Camera>() is null:
                    target.AddComponent<Camera>();
                    break;
                case 7:
                    host.Step();
                    break;
            }

            foreach (var tag in Tags)
            {
                var indexed = world.FindAllWithTag(tag);
                // Compared as sets, because the index keeps activation order and the walk keeps
                // tree order.
                Assert.Equal(Walked(world, tag), indexed.ToHashSet());
                // A set hides duplicates, so an object listed twice is caught by the count
                // instead.
                Assert.Equal(indexed.Length, indexed.Distinct().Count());
                Assert.Equal(indexed.FirstOrDefault(), world.FindWithTag(tag));
            }
            // The first tagged object decides: if it has no camera, null is expected even when a
            // later tagged object has one.
            var expectedCamera = world.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
            Assert.Same(expectedCamera, world.MainCamera);
        }
    }

    private static void AddDescendants(SceneObject node, List<SceneObject> objects)
    {
        foreach (var child in node.Children)
        {
            objects.Add(child);
            AddDescendants(child, objects);
        }
    }

    [Fact]
    public void Tagged_objects_are_listed_in_the_order_they_became_active_with_the_tag_wherever_they_sit()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var late = world.CreateObject("late-parent");
        var early = world.CreateObject("early-parent");
        var first = world.CreateObject("first", early);
        var second = world.CreateObject("second", late);
        var third = world.CreateObject("third");
        // Tagged in an order that matches neither creation nor the tree, so the result can only
        // come from the order of tagging.
        second.Tag = "Bullet";
        first.Tag = "Bullet";
        third.Tag = "Bullet";

        Assert.Equal(new[] { second, first, third }, world.FindAllWithTag("Bullet"));

        // Switching the parent off drops second from the list, and switching it on adds it again
        // at the end.
        late.SetActive(false);
        late.SetActive(true);
        Assert.Equal(new[] { first, third, second }, world.FindAllWithTag("Bullet"));
        Assert.Same(first, world.FindWithTag("Bullet"));
    }

    [Fact]
    public void A_tag_search_into_a_callers_list_allocates_nothing()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        for (var i = 0; i < 200; i++) world.CreateObject("o" + i, i % 2 == 0 ? null : world.Find("o" + (i - 1))).Tag = i % 3 == 0 ? "Bot" : "Level";
        // Room for 256 is more than the 67 matches, so the list never has to grow while
        // allocations are counted. The call below gets one-off costs out of the way.
        var results = new List<SceneObject>(256);
        world.FindAllWithTag("Bot", results);

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            results.Clear();
            world.FindAllWithTag("Bot", results);
            _ = world.FindWithTag("Level");
            _ = world.MainCamera;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The multiples of 3 from 0 to 198 are 67 numbers.
        Assert.Equal(67, results.Count);
    }

    [Fact]
    public void The_main_camera_follows_its_tag_its_activity_and_its_component()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var first = world.CreateObject("first");
        first.Tag = Camera.MainCameraTag;
        // The tag alone is not enough; the object has no camera yet.
        Assert.Null(world.MainCamera);

        var camera = first.AddComponent<Camera>();
        Assert.Same(camera, world.MainCamera);

        var second = world.CreateObject("second");
        var other = second.AddComponent<Camera>();
        second.Tag = Camera.MainCameraTag;
        Assert.Same(camera, world.MainCamera);

        first.SetActive(false);
        Assert.Same(other, world.MainCamera);
        first.SetActive(true);
        // After going off and on, first stands behind second in the order, so second must give up
        // the tag before first leads again.
        second.Tag = SceneObject.DefaultTag;
        Assert.Same(camera, world.MainCamera);

        // Only the component goes, so the object is still found by its tag after the step.
        world.Remove(camera);
        host.Step();
        Assert.Null(world.MainCamera);
        Assert.Same(first, world.FindWithTag(Camera.MainCameraTag));
    }
}
