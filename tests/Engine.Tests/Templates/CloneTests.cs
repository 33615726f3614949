/*
 * Checks what World.Clone makes of a template: which fields are copied, where references point,
 * and when callbacks run. References to objects inside the template are turned to their
 * counterparts in the clone, while those to anything outside stay shared. Lists and arrays become
 * separate copies, and a private field without EditorValue, like a readonly one, keeps what the
 * new component's initializer gave it. The nested component classes supply fields of the needed
 * shapes, and the last test measures that copying values adds no allocations.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.Tests.Hosting;

namespace Corvalen.Engine.Tests.Templates;

public class CloneTests
{
    /// <summary>
    /// Mixes the kinds of reference a clone must tell apart: inside the template, to itself, to
    /// another template and to a scene object. Beside them are plain values, an EditorValue field
    /// and a private run-time field.
    /// </summary>
    public sealed class Holder : Component
    {
        public SceneObject? objStand;
        public Holder? objSelf;
        public SceneObject? objOtherTemplate;
        public SceneObject? objSceneThing;
        public List<SceneObject> objParts = new();
        public int[] numbers = Array.Empty<int>();
        public float speed = 1f;
        [EditorValue] private int _hidden = 3;
        private int _runtime;

        public int Hidden => _hidden;
        public int Runtime => _runtime;
        public bool CreatedWithStand;

        public void Touch() => _runtime = 99;

        /// <summary>
        /// Records whether objStand already pointed into this world when creation ran, which holds
        /// only if references are rebound before the callback.
        /// </summary>
        protected internal override void OnCreate() => CreatedWithStand = objStand is not null && objStand.World == World;
    }

    [Fact]
    public void A_clone_rebinds_inner_references_and_shares_outer_ones()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        var other = SceneObject.CreateTemplate("Other");
        var sceneThing = world.CreateObject("Thing");

        var template = SceneObject.CreateTemplate("Character");
        template.Tag = "Player";
        var stand = SceneObject.CreateTemplate("Stand");
        // With keepWorldPose off the child's local values are taken as they are and not recomputed
        // against the parent.
        stand.SetParent(template, keepWorldPose: false);
        stand.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var holder = template.AddComponent<Holder>();
        holder.objStand = stand;
        holder.objSelf = holder;
        holder.objOtherTemplate = other;
        holder.objSceneThing = sceneThing;
        holder.objParts.Add(stand);
        holder.numbers = new[] { 1, 2 };
        holder.speed = 4f;
        // Sets the template's private run-time value to 99, so the 0 expected in the clone shows
        // that it was not copied.
        holder.Touch();

        var a = world.Clone(template, new Vector3(3, 4, 0), 0f);
        var b = world.Clone(template, new Vector3(-3, 0, 0), 0f);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Equal("Character(Clone)", a.Name);
        Assert.Equal("Player", a.Tag);
        Assert.True(ha.CreatedWithStand);
        Assert.Same(a.GetChild("Stand"), ha.objStand);
        Assert.Same(ha, ha.objSelf);
        Assert.Same(a.GetChild("Stand"), ha.objParts[0]);
        // Each clone has a stand of its own; pointing both at one would let them move each other's
        // parts.
        Assert.NotSame(ha.objStand, hb.objStand);
        Assert.Same(other, ha.objOtherTemplate);
        Assert.Same(sceneThing, hb.objSceneThing);
        Assert.Equal(4f, ha.speed);
        Assert.Equal(3, ha.Hidden);
        Assert.Equal(0, ha.Runtime);
        // The clone's position (3, 4) plus the stand's local offset (0.5, 1) gives (3.5, 5).
        Assert.Equal(new Vector3(3.5f, 5, 0), ha.objStand!.Transform.Position);

        // Changing one clone's array and list must reach neither the other clone nor the template,
        // which the next three checks confirm.
        ha.numbers[0] = 7;
        ha.objParts.Clear();
        Assert.Equal(1, hb.numbers[0]);
        Assert.Single(hb.objParts);
        Assert.Equal(1, holder.numbers[0]);
        Assert.True(template.IsTemplate);
        Assert.Null(template.World);
    }

    [Fact]
    public void A_clone_runs_creation_and_activation_before_returning_and_starts_next_pass()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Recorder>();
        var off = SceneObject.CreateTemplate("Off");
        off.SetParent(template, keepWorldPose: false);
        off.SetActive(false);
        // The child was switched off before its recorder was added, so its clone should arrive
        // inactive as well.
        off.AddComponent<Recorder>().Label = "off";

        var clone = host.World.Clone(template, Vector3.Zero);
        var recorder = clone.GetComponent<Recorder>()!;
        // The exact match also shows that the first pass has not run yet; r.first appears only
        // after the step below.
        Assert.Equal(new[] { "r.create", "r.activate" }, recorder.Journal);
        // Only the root is renamed; the inactive child waits for its activation.
        Assert.Empty(clone.GetChild("Off")!.GetComponent<Recorder>()!.Journal);

        host.Step(0.02f);
        Assert.Contains("r.first", recorder.Journal);
    }

    [Fact]
    public void Cloning_a_removed_object_is_refused()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var obj = host.World.CreateObject("gone");
        host.World.Remove(obj);
        // Remove only marks the object; the step completes the removal, and cloning is tried after
        // that.
        host.Step(0.02f);
        Assert.Throws<ArgumentException>(() => host.World.Clone(obj, Vector3.Zero));
    }

    public interface IPart
    {
    }

    public sealed class Part : Component, IPart
    {
        public Part? objNext;
    }

    public struct Tuning
    {
        public float Speed;
        public int Count;
    }

    /// <summary>A field of every shape the content may set.</summary>
    public sealed class Everything : Component
    {
        public Part? objPart;
        public IPart? objAsInterface;
        public object? objAsObject;
        public Transform? objTransform;
        public Part[] objPartArray = [];
        public List<Transform> objTransforms = new();
        public SceneObject[][] objNested = [];
        public List<string> names = new();
        public Tuning tuning;
        public string label = "";
        [EditorValue] private Vector3 _offset;
        /// <summary>
        /// Public but readonly, so the clone keeps the empty list from its own initializer and the
        /// 9 added below does not reach it.
        /// </summary>
        public readonly List<int> Fixed = new();

        public Vector3 Offset { get => _offset; set => _offset = value; }
    }

    [Fact]
    public void Every_kind_of_field_is_copied_or_pointed_into_the_clone()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        // Lives in the scene and not under the template, so references to it must come through
        // unchanged.
        var outside = world.CreateObject("outside").AddComponent<Part>();
        var template = SceneObject.CreateTemplate("T");
        var child = SceneObject.CreateTemplate("Child");
        child.SetParent(template, keepWorldPose: false);
        var part = child.AddComponent<Part>();
        part.objNext = outside;
        // Sits on the template's root beside the Part on the child. It is there to show that the
        // Enabled switch is copied.
        var off = template.AddComponent<Part>();
        off.Enabled = false;
        var all = template.AddComponent<Everything>();
        all.objPart = part;
        all.objAsInterface = part;
        // The field's declared type says nothing about what it holds, so the rebinding has to go
        // by the value itself.
        all.objAsObject = child;
        all.objTransform = child.Transform;
        all.objPartArray = [part, outside];
        all.objTransforms.Add(child.Transform);
        // References two arrays deep, to a child and to the template's own root, which must become
        // the clone's root.
        all.objNested = [[child, template]];
        all.names.Add("a");
        all.tuning = new Tuning { Speed = 2.5f, Count = 3 };
        all.label = "bullet";
        all.Offset = new Vector3(1, 2, 3);
        all.Fixed.Add(9);

        var clone = world.Clone(template, Vector3.Zero);
        var copy = clone.GetComponent<Everything>()!;
        var copiedChild = clone.GetChild("Child")!;
        var copiedPart = copiedChild.GetComponent<Part>()!;

        Assert.Same(copiedPart, copy.objPart);
        Assert.Same(copiedPart, copy.objAsInterface);
        Assert.Same(copiedChild, copy.objAsObject);
        Assert.Same(copiedChild.Transform, copy.objTransform);
        // One array can hold both kinds: the inner part is swapped for its copy and the outside
        // one is kept.
        Assert.Equal(new[] { copiedPart, outside }, copy.objPartArray);
        Assert.Same(copiedChild.Transform, Assert.Single(copy.objTransforms));
        Assert.Equal(new[] { copiedChild, clone }, Assert.Single(copy.objNested));
        Assert.Same(outside, copiedPart.objNext);
        Assert.Equal(new[] { "a" }, copy.names);
        Assert.NotSame(all.names, copy.names);
        // The inner arrays must be new as well; copying just the outer one would leave template
        // and clone sharing them.
        Assert.NotSame(all.objNested[0], copy.objNested[0]);
        Assert.Equal((2.5f, 3), (copy.tuning.Speed, copy.tuning.Count));
        Assert.Equal("bullet", copy.label);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Empty(copy.Fixed);
        Assert.False(clone.GetComponent<Part>()!.Enabled);
    }

    /// <summary>Twelve values the editor sets.</summary>
    public sealed class TwelveValues : Component
    {
        public int a, b, c, d, e, f;
        public float g, h, i, j, k, l;
    }

    /// <summary>The same size, but nothing the editor sets, so a clone copies nothing.</summary>
    public sealed class TwelveRunTimeValues : Component
    {
#pragma warning disable CS0169 // never used: they only give the component the same size
        /// <summary>
        /// Private and without EditorValue, so these take up the same space while a clone leaves
        /// them alone. That makes the class the baseline for the allocation test.
        /// </summary>
        private int _a, _b, _c, _d, _e, _f;
        private float _g, _h, _i, _j, _k, _l;
#pragma warning restore CS0169
    }

    [Fact]
    public void Copying_editor_values_allocates_nothing_beyond_the_clone_itself()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var copied = SceneObject.CreateTemplate("Copied");
        copied.AddComponent<TwelveValues>().l = 4f;
        var plain = SceneObject.CreateTemplate("Plain");
        plain.AddComponent<TwelveRunTimeValues>();
        // Holds the newest clone, so the test can check that a value really was copied while the
        // bytes were counted.
        SceneObject? last = null;
        long BytesOfOneClone(SceneObject template)
        {
            // Under a parent that is off, so nothing but the copy itself is at work.
            var holder = world.CreateObject("holder");
            holder.SetActive(false);
            // Read after the holder has been made and switched off, so the count leaves out the
            // holder's own cost.
            var before = GC.GetAllocatedBytesForCurrentThread();
            last = world.Clone(template, Vector3.Zero, 0f, holder);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first clones also pay for one-off work such as compiling methods and growing
        // collections. Fifty rounds of both kinds put that behind the measurement.
        for (var n = 0; n < 50; n++)
        {
            BytesOfOneClone(copied);
            BytesOfOneClone(plain);
        }
        host.Step(0.02f);

        var withValues = BytesOfOneClone(copied);
        // Must come before the next clone, which replaces last. Without this check, a clone that
        // copied nothing would pass too.
        Assert.Equal(4f, last!.GetComponent<TwelveValues>()!.l);
        var withoutValues = BytesOfOneClone(plain);

        // The totals must match to the byte; boxing even one int or float during the copy would
        // make the first larger.
        Assert.Equal(withoutValues, withValues);
    }
}
