/*
 * Checks the scene tree: how poses combine through parents, how activity passes down, and how
 * objects, components, layers and tags are looked up. Each test builds its own world from a
 * HeadlessHost, so nothing carries over between them. Activity is observed in two ways, through
 * the journal a Recorder writes as its callbacks run and through IsActiveAndEnabled. Most changes
 * show at once, but a removal is completed by a host step, which the last test relies on.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Tests.Hosting;

namespace Corvalen.Engine.Tests.Scene;

public class SceneTreeTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares the distance between the points, because rotations leave small float errors
        // that an exact comparison would reject.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_pose_composes_parent_position_rotation_and_scale()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        child.Transform.LocalRotation = 10f;

        // (1, 1) scaled to (2, 3), turned a quarter: (-3, 2), then moved by (10, 0).
        AssertNear(new Vector3(7, 2, 0), child.Transform.Position);
        // Rotations add up along the chain: 90 from the parent and 10 of its own.
        Assert.Equal(100f, child.Transform.Rotation, 4);
        AssertNear(new Vector3(2, 3, 1), child.Transform.WorldScale);

        // Setting a world position has to undo the parent's pose: (10, 4) less (10, 0) is (0, 4),
        // turned back a quarter is (4, 0), and divided by the scale is a local (2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
    }

    /// <summary>
    /// Own and parent rotation add up before the delta is turned. In the last row 30 + 60 = 90, so
    /// (0, 1) along the object's own axes becomes (-1, 0) in the world. The third row shows that z
    /// passes through unturned.
    /// </summary>
    public static TheoryData<float, float, Vector3, Vector3, Vector3> Translations => new()
    {
        // own rotation, parent rotation, delta, along own axes, along world axes
        { 0f, 0f, new Vector3(2, 1, 0), new Vector3(2, 1, 0), new Vector3(2, 1, 0) },
        { 90f, 0f, new Vector3(2, 0, 0), new Vector3(0, 2, 0), new Vector3(2, 0, 0) },
        { 180f, 0f, new Vector3(1, 1, 3), new Vector3(-1, -1, 3), new Vector3(1, 1, 3) },
        { 30f, 60f, new Vector3(0, 1, 0), new Vector3(-1, 0, 0), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Translations))]
    public void Translate_moves_along_the_objects_own_axes_and_TranslateWorld_along_the_worlds(
        float rotation, float parentRotation, Vector3 delta, Vector3 ownAxes, Vector3 worldAxes)
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var parent = world.CreateObject("parent");
        parent.Transform.Rotation = parentRotation;
        // The parent's scale must not stretch the move: a delta of 2 still moves the object 2
        // world units, not 6.
        parent.Transform.LocalScale = new Vector3(3, 3, 1);
        var obj = world.CreateObject("obj", parent);
        obj.Transform.Position = new Vector3(5, -2, 0);
        obj.Transform.LocalRotation = rotation;

        obj.Transform.Translate(delta);
        AssertNear(new Vector3(5, -2, 0) + ownAxes, obj.Transform.Position);

        // Translate has already moved the object, so it goes back to the start before the second
        // kind of move is measured.
        obj.Transform.Position = new Vector3(5, -2, 0);
        obj.Transform.TranslateWorld(delta);
        AssertNear(new Vector3(5, -2, 0) + worldAxes, obj.Transform.Position);
    }

    [Fact]
    public void Setting_a_parent_keeps_the_world_pose()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(-3, 5, 0);
        parent.Transform.Rotation = 30f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var obj = world.CreateObject("obj");
        obj.Transform.Position = new Vector3(4, 1, 2);
        obj.Transform.Rotation = 45f;

        // Keeping the world pose means new local values: a rotation of 45 under a parent at 30
        // becomes 15, and a scale of 1 under a parent scaled by 2 becomes 0.5.
        obj.SetParent(parent);

        AssertNear(new Vector3(4, 1, 2), obj.Transform.Position);
        Assert.Equal(45f, obj.Transform.Rotation, 3);
        AssertNear(Vector3.One, obj.Transform.WorldScale);
        Assert.Same(parent, obj.Parent);
        // Roots lists objects without a parent, so the object leaves it here and returns once its
        // parent is null again.
        Assert.DoesNotContain(obj, world.Scene.Roots);

        obj.SetParent(null);
        AssertNear(new Vector3(4, 1, 2), obj.Transform.Position);
        Assert.Contains(obj, world.Scene.Roots);
    }

    [Fact]
    public void Exists_tells_the_compiler_that_what_it_accepted_is_not_null()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var made = world.CreateObject("made");
        made.AddComponent<Recorder>();
        SceneObject? found = world.Find("made");
        Recorder? recorder = found?.GetComponent<Recorder>();

        // Nullable warnings are errors here, so these lines compile only if Exists carries the annotation.
        Assert.True(SceneObject.Exists(found) && found.Name == "made");
        Assert.True(SceneObject.Exists(recorder) && recorder.SceneObject == made);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        // Here b already sits below a, so accepting this would close a loop that no walk up the
        // parents could leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor_and_drives_activation_callbacks()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var journal = new List<string>();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root);
        Recorder.AttachTo(child, journal);

        // The child loses its place in the active hierarchy but keeps its own switch, which is why
        // ActiveSelf stays true below.
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The child is already inactive through its root, so this adds no second deactivation to
        // the journal. It does keep the child off when the root comes back.
        child.SetActive(false);
        root.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);

        // Four switches give one deactivation and one new activation, because callbacks follow the
        // effective state and not each SetActive call. Creation happens once.
        Assert.Equal(new[] { "r.create", "r.activate", "r.deactivate", "r.activate" }, journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_activates()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var journal = new List<string>();
        var obj = world.CreateObject("obj");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // The journal can still be swapped in after AddComponent because the inactive object holds
        // back creation, so no callback has written yet.
        r.Journal = journal;
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.activate" }, journal);

        // Toggling Enabled gives a deactivate and activate pair on an active object, without a
        // second creation.
        r.Enabled = false;
        r.Enabled = true;
        Assert.Equal(new[] { "r.create", "r.activate", "r.deactivate", "r.activate" }, journal);
    }

    [Fact]
    public void Finding_sees_active_objects_in_scene_order()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var first = world.CreateObject("first");
        var hidden = world.CreateObject("twin", first);
        hidden.Tag = "T";
        var twin = world.CreateObject("twin");
        twin.Tag = "T";
        var third = world.CreateObject("third", twin);
        third.Tag = "T";

        // The child of first comes before the later root of the same name, so it is the match
        // while it is active.
        Assert.Same(hidden, world.Find("twin"));
        hidden.SetActive(false);
        Assert.Same(twin, world.Find("twin"));
        Assert.Same(twin, world.FindWithTag("T"));
        // The hidden object still carries the tag but is left out because it is inactive.
        Assert.Equal(new[] { twin, third }, world.FindAllWithTag("T"));
        Assert.Null(world.Find("nobody"));
        Assert.Null(world.FindWithTag("Nothing"));
    }

    [Fact]
    public void Component_lookups_in_children_skip_inactive_ones_unless_asked()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var root = world.CreateObject("root");
        var off = world.CreateObject("off", root);
        var offRecorder = off.AddComponent<Recorder>();
        off.SetActive(false);
        var on = world.CreateObject("on", root);
        var onRecorder = on.AddComponent<Recorder>();

        // The inactive child comes first in the tree, so a search that did not check activity
        // would return its recorder instead.
        Assert.Same(onRecorder, root.GetComponentInChildren<Recorder>());
        Assert.Same(offRecorder, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal(new[] { onRecorder }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        // The search upwards begins at the object itself, which is why a component on the same
        // object is found.
        Assert.Same(onRecorder, on.GetComponentInParent<Recorder>());
        // The root has no recorder and no parent, and the ones on its children do not count.
        Assert.Null(root.GetComponentInParent<Recorder>());
        Assert.Same(on, root.FindChild("on"));
    }

    [Fact]
    public void A_world_starts_with_the_default_layers_alone_and_masks_combine_the_ones_it_is_given()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        Assert.Equal(0, world.Layers.IndexOf("Default"));
        Assert.Equal(-1, world.Layers.IndexOf("Player"));
        Assert.Null(world.Layers.NameOf(1));
        Assert.Equal(new[] { "Default" }, world.SortingLayers.Names);

        // Define hands out the next free index, 1 and then 2 after the default layer's 0. Defining
        // a known name again returns the index it already has.
        var player = world.Layers.Define("Player");
        var bots = world.Layers.Define("Bots");
        Assert.Equal((1, 2), (player, bots));
        // Each layer is one bit, so indexes 1 and 2 give 2 | 4 = 6. An unknown name adds no bit,
        // which leaves 0 below.
        Assert.Equal((1 << player) | (1 << bots), world.Layers.Mask("Player", "Bots"));
        Assert.Equal(0, world.Layers.Mask("Nope"));
        Assert.Equal(bots, world.Layers.Define("Bots"));
        // An int mask has room for indexes 0 to 31. In C#, 1 << 32 wraps round to 1, so layer 32
        // would share its bit with layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.CreateObject("o").Layer = 32);
    }

    [Fact]
    public void Active_and_enabled_follows_the_switches_the_parent_and_removal()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var parent = world.CreateObject("parent");
        var other = world.CreateObject("other");
        var child = world.CreateObject("child", parent);
        var component = child.AddComponent<Recorder>();
        Assert.True(component.IsActiveAndEnabled);

        component.Enabled = false;
        Assert.False(component.IsActiveAndEnabled);
        component.Enabled = true;
        parent.SetActive(false);
        Assert.False(component.IsActiveAndEnabled);
        // Switched back on under an inactive parent: still off until the parent is.
        child.SetActive(false);
        child.SetActive(true);
        Assert.False(component.IsActiveAndEnabled);
        parent.SetActive(true);
        Assert.True(component.IsActiveAndEnabled);

        other.SetActive(false);
        // Moving under an inactive parent turns the component off although neither its own switch
        // nor the child's has changed; moving back turns it on again.
        child.SetParent(other);
        Assert.False(component.IsActiveAndEnabled);
        child.SetParent(parent);
        Assert.True(component.IsActiveAndEnabled);

        // Added to an object that is off, it waits for the object.
        var late = other.AddComponent<Recorder>();
        Assert.False(late.IsActiveAndEnabled);
        other.SetActive(true);
        Assert.True(late.IsActiveAndEnabled);

        // Removal takes effect on IsActiveAndEnabled at once, before the step that completes it.
        // Removing an object does the same for the components on it, as the check on late shows.
        world.Remove(component);
        Assert.False(component.IsActiveAndEnabled);
        world.Remove(other);
        Assert.False(late.IsActiveAndEnabled);
        // The step carries out the pending removals, after which IsRemoved is true.
        host.Step();
        Assert.True(component.IsRemoved);
        Assert.False(component.IsActiveAndEnabled);
        Assert.False(late.IsActiveAndEnabled);
    }
}
