/*
 * Checks that fast trigger bullets meet everything on their path, in path order and in the right
 * step, even when one step carries them clean over a thin target. Fire builds a bullet that is
 * either driven by a dynamic body's velocity or moves itself in its physics tick. ShotBullet then
 * notes each contact with the frame number, and the tests compare those notes with step numbers
 * worked out from distance and speed. This relies on each frame running one physics step. The last
 * test flies the bullets in endless laps without a log, to show that the contacts allocate
 * nothing.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Tests.Shared;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters for the
/// allocation count taken below.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class FastTriggerTests
{
    private const float Start = 0f;
    private const float BulletLength = 0.2f;

    /// <summary>
    /// Twelve rows. At 0.02 s a step the bullet covers 0.2, 1 or 4 units, so the fastest one jumps
    /// over the whole target in a single step.
    /// </summary>
    public static TheoryData<float, bool, bool> Shots()
    {
        var data = new TheoryData<float, bool, bool>();
        foreach (var speed in new[] { 10f, 50f, 200f })
        foreach (var byVelocity in new[] { true, false })
        foreach (var atHead in new[] { false, true })
            data.Add(speed, byVelocity, atHead);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_bullet_meets_what_lies_on_its_path_once_in_the_step_it_reaches_it(float speed, bool byVelocity, bool atHead)
    {
        // Against a platform 0.1 thick (solid, static) or a head trigger 0.3 wide (on a kinematic
        // character), 3 units ahead; the bullet flies on by velocity or is moved in physics ticks.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var width = atHead ? 0.3f : 0.1f;
        var target = world.Box("target", new Vector2(3f, 0f), new Vector2(width, 2f), trigger: atHead);
        if (atHead) target.Body(BodyType.Kinematic);
        var bullet = Fire(world, speed, byVelocity);

        // Enough steps for 7 units of flight, plus two for rounding down: 37 or so at speed 10,
        // and 1 + 2 = 3 at speed 200. The bullet thus also leaves the target, and the end contact
        // can be checked.
        host.Steps((int)(7f / speed / PhysicsScene.Step) + 2);

        // Time until the bullet's front edge meets the target's near face. For the platform at
        // speed 10 that is (2.95 - 0.1) / 10 = 0.285 s, or 14.25 steps, so the contact begins in
        // step 15.
        var reached = (3f - width / 2f - (Start + BulletLength / 2f)) / speed;
        // The small subtraction keeps float error just above a whole number from rounding up to
        // the next step.
        var expectedStep = (long)MathF.Ceiling(reached / PhysicsScene.Step - 1e-3f);
        // Comparing the whole list also proves that the contact began only once.
        Assert.Equal(new[] { $"{expectedStep} begin target" }, bullet.Heard.Where(e => e.Contains("begin")));
        Assert.Contains(bullet.Heard, e => e.EndsWith("end target"));
        Assert.True(bullet.Transform.Position.X > 4f, "the bullet flew on past the target");
    }

    /// <summary>
    /// At speed 200 the first step covers 4 units and so both targets, which leaves the order to
    /// the path alone. At speed 10 the platform's near face is reached after 14.25 steps, hence 15.
    /// </summary>
    public static TheoryData<float, bool, bool, string[]> Crossings() => new()
    {
        // speed, platform in front of the head, bullet removed at its first contact, what the bullet hears
        { 200f, true, true, new[] { "1 begin platform" } },
        { 200f, false, true, new[] { "1 begin head" } },
        { 200f, true, false, new[] { "1 begin platform", "1 begin head" } },
        { 200f, false, false, new[] { "1 begin head", "1 begin platform" } },
        { 10f, true, true, new[] { "15 begin platform" } },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_bullet_meets_things_in_the_order_of_its_path_and_a_removed_one_meets_nothing_more(float speed, bool platformFirst, bool removedAtFirst, string[] expected)
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        world.Box("platform", new Vector2(platformFirst ? 3f : 3.5f, 0f), new Vector2(0.1f, 2f));
        var head = world.Box("head", new Vector2(platformFirst ? 3.5f : 3f, 0f), new Vector2(0.3f, 0.3f), trigger: true);
        head.Body(BodyType.Kinematic);
        var headLog = new List<string>();
        head.Log(headLog);
        var bullet = Fire(world, speed, byVelocity: true);
        bullet.RemoveAtFirstContact = removedAtFirst;

        // Even at speed 10 this is 8 units of flight, past both targets, so a missing contact is
        // not just one still to come.
        host.Steps(40);

        Assert.Equal(expected, bullet.Heard.Where(e => e.Contains("begin")));
        // Both sides must agree: the head hears the bullet exactly when the bullet hears the head,
        // so a bullet removed at the platform must not reach the head's log either.
        Assert.Equal(expected.Any(e => e.EndsWith("head")), headLog.Contains("head begin bullet"));
    }

    [Fact]
    public void A_bullet_fired_by_teleporting_it_does_not_sweep_from_where_it_was()
    {
        // Put back to the start by hand each time it is fired again: the jump back across the
        // target is a teleport, not a flight through it.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        world.Box("platform", new Vector2(3f, 0f), new Vector2(0.1f, 2f));
        var bullet = Fire(world, 200f, byVelocity: true);
        for (var shot = 0; shot < 3; shot++)
        {
            // Five steps of 4 units take the bullet to x = 20, and its velocity survives the move
            // back, so it flies again unaided. The platform is met in the first step of each
            // round: 1, 6 and 11.
            host.Steps(5);
            bullet.MoveTo(Start, 0f);
        }

        Assert.Equal(new[] { "1 begin platform", "6 begin platform", "11 begin platform" }, bullet.Heard.Where(e => e.Contains("begin")));
    }

    [Fact]
    public void Fast_bullets_crossing_platforms_allocate_nothing_once_warmed_up()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        for (var i = 0; i < 10; i++) world.Box($"platform{i}", new Vector2(i * 2f + 1f, 0f), new Vector2(0.1f, 2f));
        for (var i = 0; i < 10; i++) world.Box($"head{i}", new Vector2(i * 2f + 1.5f, 0.5f), new Vector2(0.3f, 0.3f), trigger: true).Body(BodyType.Kinematic);
        var bullets = new List<ShotBullet>();
        for (var i = 0; i < 10; i++)
        {
            // Even bullets fly by velocity at y 0 and cross only the platforms; odd ones move
            // themselves at y 0.5 and cross the heads as well.
            var bullet = Fire(world, 50f + i * 15f, byVelocity: i % 2 == 0, y: i % 2 * 0.5f);
            // Lies beyond the last head at x 19.5, so each lap crosses the full row. A set Range
            // also turns off the log, whose strings would allocate.
            bullet.Range = 22f;
            bullets.Add(bullet);
        }
        // Warm-up laps, so that buffers have grown and code is compiled before measuring.
        host.Steps(200);
        var heard = bullets.Sum(b => b.Count);

        var allocated = Allocations.During(() => host.Steps(300));

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from bullets no longer touching anything.
        Assert.True(bullets.Sum(b => b.Count) > heard + 100, "the bullets kept meeting platforms and heads");
    }

    private static ShotBullet Fire(World world, float speed, bool byVelocity, float y = 0f)
    {
        var box = world.Box("bullet", new Vector2(Start, y), new Vector2(BulletLength, 0.05f), trigger: true);
        var bullet = box.SceneObject.AddComponent<ShotBullet>();
        bullet.Speed = speed;
        if (byVelocity)
        {
            // Without gravity the bullet keeps its height and speed, as the worked step numbers
            // assume.
            var body = box.Body(BodyType.Dynamic, gravityScale: 0f);
            body.Velocity = new Vector2(speed, 0f);
        }
        else
        {
            box.Body(BodyType.Kinematic);
            bullet.MovesItself = true;
        }
        return bullet;
    }
}

/// <summary>A bullet that notes "step begin|persist|end other" for every contact it hears.</summary>
public sealed class ShotBullet : Component
{
    public float Speed;
    public bool MovesItself;
    public bool RemoveAtFirstContact;

    /// <summary>When set, it is put back to the start in a frame tick once it has flown this far, and fired again.</summary>
    public float Range;

    public readonly List<string> Heard = new();
    /// <summary>
    /// Counts begins, persists and ends alike, and keeps counting when Range silences Heard.
    /// </summary>
    public int Count;

    protected internal override void PhysicsTick()
    {
        // Moves by one fixed step's worth, the same distance per step as the velocity-driven
        // bullet.
        if (MovesItself) Transform.Position += new Vector3(Speed * Corvalen.Engine.Timing.Clock.FixedDeltaTime, 0f, 0f);
    }

    protected internal override void FrameTick()
    {
        if (Range <= 0f || Transform.Position.X < Range) return;
        var position = Transform.Position;
        // Keeps y, so the bullet stays in its lane.
        Transform.Position = new Vector3(0f, position.Y, position.Z);
    }

    protected internal override void OnContactBegin(Collider other) => Note("begin", other);

    protected internal override void OnContactPersist(Collider other) => Note("persist", other);

    protected internal override void OnContactEnd(Collider other) => Note("end", other);

    private void Note(string phase, Collider other)
    {
        Count++;
        if (Range > 0f) return; // the allocation test keeps no log
        Heard.Add($"{World.Clock.FrameCount} {phase} {other.Name}");
        // Removal comes after the entry is written, so the first contact is still in Heard. It
        // happens inside the contact callback, while other contacts of the same step may be
        // waiting.
        if (RemoveAtFirstContact && phase == "begin") World.Remove(SceneObject);
    }
}
