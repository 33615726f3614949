/*
 * Checks which contact callbacks objects hear, and in which step. Tests attach loggers that write
 * lines such as "bullet begin platform", listener first, into a list, then step the world and
 * compare the list. The pairs that report here have a trigger on one side and a kinematic or
 * dynamic body on at least one. Where both sides log, the lines are sorted before comparing, so
 * the order in which the two sides are called is left open. Clearing the list between phases keeps
 * each check to the events of its own steps.
 */
using System.Numerics;
using Corvalen.Engine.Physics;

namespace Corvalen.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_kinematic_trigger_and_a_static_platform_begin_persist_and_end_once_each()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var platform = world.Box("platform", new Vector2(5, 0), new Vector2(2, 1));
        platform.Log(events);
        var bullet = world.Box("bullet", new Vector2(0, 0), new Vector2(0.2f, 0.2f), trigger: true);
        bullet.Body(BodyType.Kinematic).Log(events);

        host.Steps(2);
        Assert.Empty(events);

        // The platform spans x 4 to 6, so this move puts the bullet inside it; the next step
        // reports a begin and no persist yet.
        bullet.MoveTo(5, 0);
        host.Steps(1);
        Assert.Equal(new[] { "bullet begin platform", "platform begin bullet" }, events.OrderBy(e => e));

        events.Clear();
        host.Steps(2);
        Assert.Equal(2, events.Count(e => e == "bullet persist platform"));
        Assert.Equal(2, events.Count(e => e == "platform persist bullet"));
        // Two steps with two listeners make four persists, so the total also rules out a repeated
        // begin.
        Assert.Equal(4, events.Count);

        events.Clear();
        bullet.MoveTo(9, 0);
        // Three steps pass after the parting, yet each side hears its end only once.
        host.Steps(3);
        Assert.Equal(new[] { "bullet end platform", "platform end bullet" }, events.OrderBy(e => e));
    }

    [Fact]
    public void Each_component_hears_the_contact_callbacks_its_type_or_a_base_of_it_defines()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var platform = world.Box("platform", new Vector2(0, 0), new Vector2(2, 1));
        // The override sits in the abstract base class, so a search through only the methods
        // declared on the component's own type would miss it.
        var inherited = platform.SceneObject.AddComponent<InheritedBeginHearer>();
        var ends = platform.SceneObject.AddComponent<EndHearer>();
        var bullet = world.Box("bullet", new Vector2(0, 0), new Vector2(0.2f, 0.2f), trigger: true);
        bullet.Body(BodyType.Kinematic);

        host.Steps(3);
        bullet.MoveTo(9, 0);
        host.Steps(1);

        // Three steps in contact still count as one begin.
        Assert.Equal(1, inherited.Begins);
        Assert.Equal(1, ends.Ends);
    }

    [Fact]
    public void Two_colliders_of_one_object_make_a_single_contact_with_a_bullet()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var character = world.Box("character", new Vector2(0, 0), new Vector2(1, 2));
        var circle = character.SceneObject.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.Offset = new Vector2(0, 1.5f);
        character.Body(BodyType.Kinematic).Log(events);
        // The box ends at y 1 and the circle spans 1 to 2. The bullet spans 0.7 to 1.1 and touches
        // both, yet only one begin per side may come out.
        var bullet = world.Circle("bullet", new Vector2(0, 0.9f), 0.2f, trigger: true);
        bullet.Body(BodyType.Kinematic, gravityScale: 0f).Log(events);

        host.Steps(1);
        Assert.Equal(new[] { "bullet begin character", "character begin bullet" }, events.OrderBy(e => e));

        // Only the circle still touches: the contact goes on, it does not end.
        events.Clear();
        // The bullet now spans y 1.7 to 2.1, above the box but still within the circle's reach.
        bullet.MoveTo(0, 1.9f);
        host.Steps(1);
        Assert.Equal(new[] { "bullet persist character", "character persist bullet" }, events.OrderBy(e => e));

        events.Clear();
        bullet.MoveTo(0, 5f);
        host.Steps(2);
        Assert.Equal(new[] { "bullet end character", "character end bullet" }, events.OrderBy(e => e));
    }

    /// <summary>
    /// The ways one side can drop out of a contact. The switch in the test handles RemoveCollider
    /// in its default arm, so a value added here needs its own case, or it would run as that one.
    /// </summary>
    public enum SwitchOff
    {
        DisableCollider,
        DeactivateObject,
        RemoveObject,
        RemoveCollider,
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.RemoveObject)]
    [InlineData(SwitchOff.RemoveCollider)]
    public void Switching_one_side_off_ends_the_contact_for_the_other_side_only(SwitchOff how)
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var platform = world.Box("platform", Vector2.Zero, new Vector2(4, 1));
        platform.Log(events);
        var pickup = world.Box("pickup", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        pickup.Body(BodyType.Kinematic).Log(events);
        host.Steps(2);
        // Drops the begin and persist lines of the first two steps, so that only what the
        // switching off causes is left to compare.
        events.Clear();

        switch (how)
        {
            case SwitchOff.DisableCollider: pickup.Enabled = false; break;
            case SwitchOff.DeactivateObject: pickup.SceneObject.SetActive(false); break;
            case SwitchOff.RemoveObject: world.Remove(pickup.SceneObject); break;
            default: world.Remove(pickup); break;
        }
        host.Steps(3);

        // The pickup logs into the same list, so a single line also proves that the side switched
        // off heard nothing.
        Assert.Equal(new[] { "platform end pickup" }, events);
    }

    [Fact]
    public void A_collider_switched_back_on_begins_a_new_contact()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var platform = world.Box("platform", Vector2.Zero, new Vector2(4, 1));
        platform.Log(events);
        var head = world.Box("head", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        head.Body(BodyType.Kinematic);
        host.Steps(1);
        head.SceneObject.SetActive(false);
        host.Steps(1);
        // The end caused by switching off is thrown away here, since only what follows the return
        // matters.
        events.Clear();

        head.SceneObject.SetActive(true);
        host.Steps(1);

        // A begin and not a persist: the contact is not remembered across the time the head was
        // off. Only the platform has a logger, so one line is expected.
        Assert.Equal(new[] { "platform begin head" }, events);
    }

    [Fact]
    public void A_callback_that_removes_the_other_object_keeps_it_from_hearing_the_contact()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var platform = world.Box("platform", Vector2.Zero, new Vector2(4, 1));
        var bullet = world.Box("bullet", Vector2.Zero, new Vector2(0.2f, 0.2f), trigger: true);
        bullet.Body(BodyType.Kinematic);
        // Whichever side hears the contact first removes the other one.
        platform.Log(events).OnBegin = other => world.Remove(other.SceneObject);
        bullet.Log(events).OnBegin = other => world.Remove(other.SceneObject);

        host.Steps(1);

        // Either side may be called first, so only the count is fixed; a second line would mean
        // that a removed object was still called.
        Assert.Single(events);
    }

    [Fact]
    public void A_callback_that_removes_its_own_object_stops_the_objects_further_components()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        // Both loggers on the bullet write the same text, so separate lists are needed to tell
        // which of them was called.
        var platformEvents = new List<string>();
        var bulletEvents = new List<string>();
        var laterEvents = new List<string>();
        world.Box("platform", Vector2.Zero, new Vector2(4, 1)).Log(platformEvents);
        var bullet = world.Box("bullet", Vector2.Zero, new Vector2(0.2f, 0.2f), trigger: true);
        bullet.Body(BodyType.Kinematic);
        bullet.Log(bulletEvents).OnBegin = _ => world.Remove(bullet.SceneObject);
        // Added after the logger that removes the bullet, so it stands for the components still
        // waiting their turn at that moment.
        bullet.Log(laterEvents);

        host.Steps(3);

        Assert.Equal(new[] { "bullet begin platform" }, bulletEvents);
        Assert.Empty(laterEvents);
        // The platform heard the begin and, once the bullet was gone, the end.
        Assert.Equal(new[] { "platform begin bullet", "platform end bullet" }, platformEvents);
    }

    [Fact]
    public void Solid_pairs_and_pairs_without_a_body_report_nothing()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        world.Box("platform", Vector2.Zero, new Vector2(4, 1)).Log(events);
        // Kinematic and solid: pushes nothing, hears nothing.
        world.Box("crate", new Vector2(0, 0.2f), new Vector2(1, 1)).Body(BodyType.Kinematic).Log(events);
        // A trigger without any body touching a static platform: no moving side.
        world.Box("zone", new Vector2(1.8f, 0), new Vector2(1, 1), trigger: true).Log(events);

        // The crate and the zone both overlap the platform from the start (the zone begins at x
        // 1.3, the platform ends at 2), so silence comes from the kind of pair and not from
        // distance.
        host.Steps(3);

        Assert.Empty(events);
    }

    [Fact]
    public void A_solid_body_falling_through_a_still_trigger_meets_it_and_no_other()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        world.Box("zone", new Vector2(0, -2), new Vector2(3, 1), trigger: true).Log(events);
        world.Box("far", new Vector2(20, -2), new Vector2(3, 1), trigger: true).Log(events);
        world.Box("crate", Vector2.Zero, new Vector2(0.5f, 0.5f)).Body(BodyType.Dynamic).Log(events);

        host.Steps(60);

        // Persist lines are filtered out, because their number depends on how many steps the crate
        // spends inside the zone.
        Assert.Equal(new[] { "crate begin zone", "zone begin crate" }, events.Where(e => e.Contains("begin")).OrderBy(e => e));
        Assert.Equal(new[] { "crate end zone", "zone end crate" }, events.Where(e => e.Contains("end")).OrderBy(e => e));
        Assert.DoesNotContain(events, e => e.Contains("far"));
    }

    [Fact]
    public void Colliders_whose_body_turns_from_static_to_kinematic_and_back_begin_and_end_their_contacts()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var sensor = world.Box("sensor", Vector2.Zero, new Vector2(1, 1), trigger: true);
        sensor.Log(events);
        // The feet span y -0.7 to -0.5 and reach the platform's top at -0.6, which the sensor,
        // ending at -0.5, does not. The sensor in turn reaches the wall at x 0.45, so each
        // collider has one partner of its own.
        world.Box("feet", new Vector2(0, -0.6f), new Vector2(0.4f, 0.2f), trigger: true, parent: sensor.SceneObject).Log(events);
        var body = sensor.Body(BodyType.Static);
        world.Box("platform", new Vector2(0, -0.7f), new Vector2(4, 0.2f)).Log(events);
        world.Box("wall", new Vector2(0.55f, 0), new Vector2(0.2f, 2)).Log(events);

        // Still, it has no moving side: nothing.
        host.Steps(2);
        Assert.Empty(events);

        // Nothing moves here; the change of body type alone starts the contacts, also for the
        // feet, which hang on their parent's body.
        body.BodyType = BodyType.Kinematic;
        host.Steps(1);
        Assert.Equal(new[] { "feet begin platform", "platform begin feet", "sensor begin wall", "wall begin sensor" }, events.OrderBy(e => e));

        events.Clear();
        body.BodyType = BodyType.Static;
        host.Steps(2);
        Assert.Equal(new[] { "feet end platform", "platform end feet", "sensor end wall", "wall end sensor" }, events.OrderBy(e => e));
    }

    [Fact]
    public void Callbacks_go_to_the_colliders_own_object_not_to_the_parent_with_the_body()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        var character = world.Box("character", new Vector2(0, 5), new Vector2(1, 1));
        character.Body(BodyType.Kinematic).Log(events);
        var head = world.Box("head", new Vector2(0, 6), new Vector2(0.4f, 0.4f), trigger: true, parent: character.SceneObject);
        head.Log(events);
        world.Box("platform", new Vector2(0, 6.3f), new Vector2(4, 0.5f)).Log(events);

        host.Steps(1);

        // The platform begins at y 6.05, above the character's top at 5.5, so only the head
        // touches it. The logger beside the body must stay silent.
        Assert.Equal(new[] { "head begin platform", "platform begin head" }, events.OrderBy(e => e));
    }

    [Fact]
    public void A_dynamic_trigger_falling_onto_a_platform_begins_a_contact_and_falls_on_through()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var events = new List<string>();
        world.Box("platform", Vector2.Zero, new Vector2(4, 1)).Log(events);
        var weapon = world.Box("weapon", new Vector2(0, 2), new Vector2(0.5f, 0.3f), trigger: true);
        weapon.Body(BodyType.Dynamic);

        host.Steps(50);

        // Counting exact lines leaves the persists of the passage out, and the weapon itself has
        // no logger.
        Assert.Equal(1, events.Count(e => e == "platform begin weapon"));
        Assert.Equal(1, events.Count(e => e == "platform end weapon"));
        Assert.True(weapon.Position2().Y < -1f, "a trigger never stops a body");
    }

    [Fact]
    public void A_falling_trigger_can_settle_in_its_contact_callback_by_turning_solid_and_dropping_its_body()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var platform = world.Box("platform", Vector2.Zero, new Vector2(4, 1));
        var weapon = world.Box("weapon", new Vector2(0, 2), new Vector2(0.5f, 0.3f), trigger: true);
        var body = weapon.Body(BodyType.Dynamic);
        platform.Log(new List<string>()).OnBegin = other =>
        {
            // Acts only on the weapon and only while it is still a trigger, so a later begin
            // cannot settle it twice.
            if (other != weapon || !weapon.IsTrigger) return;
            weapon.IsTrigger = false;
            body.BodyType = BodyType.Kinematic;
            // With its body gone the weapon, already solid, stays as a static collider at the
            // height it had when the contact began.
            world.Remove(body);
        };

        host.Steps(40);
        var settled = weapon.Position2();
        host.Steps(40);

        // Lying exactly on top would put the centre at 0.5 + 0.15 = 0.65; the range allows for how
        // far the weapon moves within a step before the contact is noticed.
        Assert.InRange(settled.Y, 0.5f, 0.5f + 0.15f + 0.2f);
        Assert.Equal(settled, weapon.Position2());
        Assert.Null(weapon.AttachedBody);
        Assert.False(weapon.IsTrigger);
        // Now a solid static collider: a shell dropped on it comes to rest on top.
        var shell = world.Circle("shell", new Vector2(settled.X, settled.Y + 2f), 0.1f);
        shell.Body(BodyType.Dynamic);
        host.Steps(100);
        // The weapon's top is 0.15 above its centre and the shell's radius is 0.1, so the shell
        // rests about 0.25 above the settled height.
        Assert.InRange(shell.Position2().Y, settled.Y + 0.15f + 0.09f, settled.Y + 0.15f + 0.13f);
    }
}
