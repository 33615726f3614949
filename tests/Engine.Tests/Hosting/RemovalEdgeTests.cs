/*
 * Covers removals at awkward moments: requests made from within a removal callback, use of objects
 * that are already gone, and parents that belong to another world. Each test also checks that a
 * refused or nested operation leaves the remaining tree as it should be, not merely that it
 * throws.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Hosting;

public class RemovalEdgeTests
{
    private const float OneStep = 0.02f;

    /// <summary>Asks for another removal from its own removal callback, as a "leave a wreck behind" script might.</summary>
    private sealed class RemovesOnRemove : Component
    {
        public Component? ComponentToRemove;
        public SceneObject? ObjectToRemove;

        /// <summary>
        /// Runs while the world is already carrying out removals, so both requests arrive in the
        /// middle of that work.
        /// </summary>
        protected internal override void OnRemove()
        {
            World.Remove(ComponentToRemove);
            World.Remove(ObjectToRemove);
        }
    }

    [Fact]
    public void Removals_asked_for_by_removal_callbacks_take_effect_in_the_same_frame()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var keeper = host.World.CreateObject("keeper");
        var shield = Recorder.AttachTo(keeper, journal, "shield");
        var other = host.World.CreateObject("other");
        Recorder.AttachTo(other, journal, "other");
        var dying = host.World.CreateObject("dying").AddComponent<RemovesOnRemove>();
        dying.ComponentToRemove = shield;
        dying.ObjectToRemove = other;
        // Lets the first-frame callbacks pass, so that the journal holds only what the removal
        // sets off.
        host.Step(OneStep);
        journal.Clear();

        // A single request: the component and the other object go only because the callback of
        // "dying" asks for them, and one step has to finish all three.
        host.World.Remove(dying.SceneObject);
        host.Step(OneStep);

        Assert.False(SceneObject.Exists(shield));
        Assert.False(SceneObject.Exists(other));
        Assert.True(SceneObject.Exists(keeper));
        Assert.Contains("shield.remove", journal);
        Assert.Contains("other.remove", journal);

        journal.Clear();
        host.Step(OneStep);
        // Neither recorder ticks any more, and no removal is reported a second time. The keeper
        // lives on but has nothing left that writes.
        Assert.Empty(journal);
    }

    [Fact]
    public void A_removed_object_can_neither_be_re_parented_nor_take_children()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var live = world.CreateObject("live");
        // The child goes with its parent in the step below, so it is refused as a removed object
        // itself.
        world.Remove(parent);
        host.Step(OneStep);

        // Moving an object throws InvalidOperationException, whether the removed one is the object
        // or the new parent; creating or cloning under a removed parent throws ArgumentException,
        // as the parent is an argument there.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(null));
        Assert.Throws<InvalidOperationException>(() => live.SetParent(parent));
        Assert.Throws<ArgumentException>(() => world.CreateObject("orphan", parent));
        Assert.Throws<ArgumentException>(() => world.Clone(live, Vector3.Zero, 0f, parent));

        // Nothing of the removed tree came back, and the live object stayed where it was.
        Assert.Equal(new[] { live }, world.Scene.Roots);
        Assert.True(live.ActiveInHierarchy);
        Assert.Null(live.Parent);
    }

    [Fact]
    public void A_clone_cannot_be_put_under_a_parent_of_another_world()
    {
        var first = new HeadlessHost(rethrowErrors: true).World;
        var second = new HeadlessHost(rethrowErrors: true).World;
        var template = SceneObject.CreateTemplate("t");
        var foreignParent = second.CreateObject("p");

        Assert.Throws<ArgumentException>(() => first.Clone(template, Vector3.Zero, 0f, foreignParent));
        // The refusal must come without leaving a stray copy, neither as a root of the first world
        // nor as a child in the second.
        Assert.Empty(first.Scene.Roots);
        Assert.Empty(foreignParent.Children);
    }
}
