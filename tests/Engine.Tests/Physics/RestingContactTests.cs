/*
 * Checks that skipping the trigger search for resting colliders leaves the contact callbacks
 * unchanged. The first test builds two RestingScene instances from one seed, one skipping and one
 * searching, and compares their sorted events after each step. That works only while both scenes
 * draw the same random numbers in the same order, so no draw may depend on a result of the
 * physics. The other two tests place a few boxes by hand to pin down single cases: a platform
 * moved from under a still trigger, and an object losing one of its two colliders.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>
/// Colliders at rest skip their own trigger search and keep the contacts they had: the contacts
/// must come out as the full search finds them, whatever moves, changes, joins or leaves around them.
/// </summary>
public class RestingContactTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_busy_scene_makes_the_same_contacts_with_resting_colliders_skipped_as_with_every_collider_searched(int seed)
    {
        var skipping = new RestingScene(seed, skipResting: true);
        var searching = new RestingScene(seed, skipResting: false);

        for (var step = 0; step < 600; step++)
        {
            // Both scenes advance before the comparison, so a failure names the first step at
            // which they part.
            skipping.Step();
            searching.Step();
            Assert.True(searching.Events.SequenceEqual(skipping.Events), $"step {step}:\n searched: {string.Join(", ", searching.Events)}\n skipped:  {string.Join(", ", skipping.Events)}");
        }

        // Two silent scenes would also compare equal, so these checks demand plenty of contacts,
        // no skipped search in the reference scene and thousands of skipped ones in the other.
        Assert.True(searching.ContactsHeard > 1000, $"the scene made contacts ({searching.ContactsHeard} heard)");
        Assert.Equal(0, searching.World.Physics.RestingSearchesSkipped);
        Assert.True(skipping.World.Physics.RestingSearchesSkipped > 2000, $"searches were skipped ({skipping.World.Physics.RestingSearchesSkipped})");
    }

    /// <summary>
    /// The sensor itself never moves, so its end and its second begin can only come from the
    /// platform's moves being noticed. At the start the platform's top is at 0.5 and the sensor's
    /// lower edge at 0.4 - 0.25 = 0.15, an overlap of 0.35.
    /// </summary>
    [Fact]
    public void A_trigger_at_rest_hears_the_end_when_a_still_platform_under_it_is_moved_away_and_the_begin_when_it_comes_back()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var platform = world.Box("platform", new Vector2(0, 0), new Vector2(2, 1));
        var sensor = world.Box("sensor", new Vector2(0, 0.4f), new Vector2(0.5f, 0.5f), trigger: true);
        sensor.Body(BodyType.Kinematic).Log(events);
        host.Steps(5);
        Assert.Equal(["sensor begin platform", "sensor persist platform", "sensor persist platform", "sensor persist platform", "sensor persist platform"], events);

        events.Clear();
        platform.MoveTo(10, 0);
        // Two steps but one expected event: the end is heard once, and the step without contact
        // after it is silent.
        host.Steps(2);
        Assert.Equal(["sensor end platform"], events);

        events.Clear();
        platform.MoveTo(0, 0);
        host.Steps(1);
        Assert.Equal(["sensor begin platform"], events);
    }

    /// <summary>
    /// Contacts are heard per object, not per collider: with the box switched off, a circle that
    /// still touches must give one persist, with no end and no second begin.
    /// </summary>
    [Theory]
    [InlineData(false, "platform end sensor")]
    [InlineData(true, "platform persist sensor")]
    public void An_object_at_rest_that_loses_one_of_two_colliders_keeps_its_contact_only_if_the_other_still_touches(bool otherTouches, string heard)
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        world.Box("platform", new Vector2(0, 0), new Vector2(2, 1), trigger: true).Log(events);
        var sensor = world.Box("sensor", new Vector2(0, 0.4f), new Vector2(0.5f, 0.5f));
        sensor.Body(BodyType.Kinematic);
        var second = sensor.SceneObject.AddComponent<CircleCollider>();
        second.Radius = 0.2f;
        // The circle's centre lies at y 0.4 - 0.2 = 0.2, below the platform's top at 0.5, or at
        // 3.4, where its lowest point of 3.2 is well clear.
        second.Offset = otherTouches ? new Vector2(0, -0.2f) : new Vector2(0, 3f);
        host.Steps(3);

        events.Clear();
        sensor.Enabled = false;
        host.Steps(1);
        Assert.Equal([heard], events);
    }

    /// <summary>
    /// Still, kinematic and dynamic colliders, some with trigger children, mostly at rest; each
    /// step a few start or stop moving, are moved by hand, switched, turned into triggers,
    /// re-parented in place, made static, removed or made anew, all drawn from one seed.
    /// </summary>
    private sealed class RestingScene
    {
        private readonly HeadlessHost _host = PhysicsScene.NewHost();
        private readonly Random _random;
        private readonly List<string> _heard = new();
        private readonly List<Collider> _colliders = new();
        /// <summary>
        /// Bodies stay listed after their object is removed, so a change that picks from here
        /// checks IsRemoved first.
        /// </summary>
        private readonly List<RigidBody> _kinematic = new();
        private readonly List<BoxCollider> _still = new();
        /// <summary>
        /// Numbers movers and crates from one count, which keeps their names distinct; the number
        /// also decides a mover's make-up.
        /// </summary>
        private int _made;

        public RestingScene(int seed, bool skipResting)
        {
            _random = new Random(seed);
            // Set before the first collider is made, so the whole run uses one setting.
            World.Physics.SkipsRestingSearches = skipResting;
            World.Box("floor", new Vector2(0, -6), new Vector2(40, 1));
            for (var i = 0; i < 8; i++)
            {
                var still = World.Box($"still{i}", RandomPoint(), new Vector2(Size(), Size()), trigger: i % 2 == 0);
                still.Log(_heard);
                _still.Add(still);
                _colliders.Add(still);
            }
            for (var i = 0; i < 14; i++) MakeKinematic();
            // The first 14 movers took numbers 0 to 13, so crates get 14 to 19 and the first
            // replacement mover is number 20.
            for (var i = 0; i < 6; i++)
            {
                var crate = World.Box($"crate{_made++}", RandomPoint(), new Vector2(0.8f, 0.8f));
                crate.Body(BodyType.Dynamic).Log(_heard);
                _colliders.Add(crate);
                _colliders.Add(AddChildTrigger(crate));
            }
        }

        public World World => _host.World;

        /// <summary>What was heard in the last step, in a fixed order (the order among contact-begins of the same moment is not promised).</summary>
        public List<string> Events { get; } = new();

        public int ContactsHeard { get; private set; }

        public void Step()
        {
            Change();
            // Cleared after the changes, so only what is heard during the physics step is compared
            // and counted.
            _heard.Clear();
            _host.Steps(1);
            ContactsHeard += _heard.Count;
            Events.Clear();
            // Sorting keeps duplicates, so an event heard twice in one scene and once in the other
            // still fails the test.
            Events.AddRange(_heard.OrderBy(e => e, StringComparer.Ordinal));
        }

        private void Change()
        {
            foreach (var body in _kinematic)
            {
                var at = body.Transform.Position;
                // Kept within the scene: one that flew out turns back.
                if (MathF.Abs(at.X) > 10f || MathF.Abs(at.Y) > 7f) body.Velocity = -0.5f * new Vector2(at.X, at.Y);
                // Each body has a 6% chance per step of a new velocity, and 60% of those are a
                // full stop, which is what brings movers to rest. A new velocity also overrides
                // the turn back set just above.
                if (_random.NextDouble() >= 0.06) continue;
                body.Velocity = _random.NextDouble() < 0.6 ? Vector2.Zero : new Vector2(Range(-6f, 6f), Range(-6f, 6f));
            }
            // Never empty, because the still colliders are not removed below. Disabled and
            // inactive colliders stay in the list, so a later draw can switch them on again.
            var live = _colliders.Where(c => !c.IsRemoved).ToList();
            var pick = live[_random.Next(live.Count)];
            // Draws 0 to 8 have a case and 9 to 12 reach the default, so four draws in thirteen
            // change nothing here.
            switch (_random.Next(13))
            {
                case 0:
                    pick.Transform.Position = new Vector3(RandomPoint(), 0f);
                    break;
                case 1:
                    pick.IsTrigger = !pick.IsTrigger;
                    break;
                case 2:
                    pick.Enabled = !pick.Enabled;
                    break;
                case 3:
                    pick.SceneObject.SetActive(!pick.SceneObject.ActiveSelf);
                    break;
                case 4:
                    // Only a child is moved, within its parent's space; for a root object the step
                    // passes without a change.
                    if (pick.Transform.Parent is not null) pick.Transform.LocalPosition = new Vector3(Range(-1f, 1f), Range(-1f, 1f), 0f);
                    break;
                case 5:
                    var still = _still[_random.Next(_still.Count)];
                    if (!still.IsRemoved) still.Transform.Position = new Vector3(RandomPoint(), 0f);
                    break;
                case 6:
                    var body = _kinematic[_random.Next(_kinematic.Count)];
                    if (!body.IsRemoved) body.BodyType = body.BodyType == BodyType.Static ? BodyType.Kinematic : BodyType.Static;
                    break;
                case 8:
                    pick.Offset = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                    break;
                case 7:
                    // Children and the still boxes are spared. A removed mover or crate is
                    // replaced by a new mover, so crates can only grow fewer.
                    if (pick.SceneObject.Parent is null && !pick.SceneObject.Name.StartsWith("still", StringComparison.Ordinal))
                    {
                        World.Remove(pick.SceneObject);
                        MakeKinematic();
                    }
                    break;
                default:
                    // Most steps change nothing by hand: the scene is left to rest.
                    break;
            }
        }

        private void MakeKinematic()
        {
            var index = _made++;
            // Numbers divisible by three are solid, the rest triggers. Even numbers get a child
            // trigger and 1, 5, 9 and so on a second circle, so no mover has both: 0 is solid with
            // a child, 1 a trigger with a circle, 3 a plain solid box.
            var box = World.Box($"mover{index}", RandomPoint(), new Vector2(Size(), Size()), trigger: index % 3 != 0);
            var body = box.Body(BodyType.Kinematic);
            box.Log(_heard);
            _kinematic.Add(body);
            _colliders.Add(box);
            if (index % 2 == 0) _colliders.Add(AddChildTrigger(box));
            if (index % 4 == 1)
            {
                // A second shape on the object itself, off to one side.
                var second = box.SceneObject.AddComponent<CircleCollider>();
                second.Radius = 0.3f;
                second.Offset = new Vector2(0f, 1f);
                _colliders.Add(second);
            }
        }

        private CircleCollider AddChildTrigger(Collider parent)
        {
            var child = World.Circle(parent.SceneObject.Name + "-feeler", Vector2.Zero, 0.4f, trigger: true, parent: parent.SceneObject);
            // Set off-centre so that it sticks out: on a crate with half-width 0.4 it reaches from
            // x 0.2 to 1.0, and can touch things its parent does not.
            child.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 0f);
            child.Log(_heard);
            return child;
        }

        /// <summary>
        /// Takes two draws, X first. Adding, dropping or reordering draws changes the scene each
        /// seed stands for.
        /// </summary>
        private Vector2 RandomPoint() => new(Range(-8f, 8f), Range(-5f, 4f));

        private float Size() => Range(0.4f, 2.5f);

        private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    }
}
