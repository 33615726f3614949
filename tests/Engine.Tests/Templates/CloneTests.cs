using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.Tests.Hosting;

namespace Corvalen.Engine.Tests.Templates;

public class CloneTests
{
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
        Assert.NotSame(ha.objStand, hb.objStand);
        Assert.Same(other, ha.objOtherTemplate);
        Assert.Same(sceneThing, hb.objSceneThing);
        Assert.Equal(4f, ha.speed);
        Assert.Equal(3, ha.Hidden);
        Assert.Equal(0, ha.Runtime);
        Assert.Equal(new Vector3(3.5f, 5, 0), ha.objStand!.Transform.Position);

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
        off.AddComponent<Recorder>().Label = "off";

        var clone = host.World.Clone(template, Vector3.Zero);
        var recorder = clone.GetComponent<Recorder>()!;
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
        host.Step(0.02f);
        Assert.Throws<ArgumentException>(() => host.World.Clone(obj, Vector3.Zero));
    }
}
