/*
 * Checks how rigid bodies move under forces, gravity and contacts, and how colliders follow their
 * body, parent and transform. Each test builds a fresh host, places boxes or circles, gives some
 * of them a body and advances the world with Steps. The expected values count 0.02 seconds for a
 * step. Positions, velocities and query results are read between steps, so the number of steps
 * before a read is part of what is checked.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f, 10f, 0f)]
    [InlineData(2f, 300f, 300f)]
    [InlineData(0.5f, -40f, 5f)]
    public void A_force_changes_the_velocity_by_force_over_mass_times_the_step_for_one_step_only(float mass, float fx, float fy)
    {
        var host = PhysicsScene.NewHost();
        var shell = host.World.Box("shell", Vector2.Zero, new Vector2(0.2f, 0.1f));
        var body = shell.Body(BodyType.Dynamic, gravityScale: 0f, mass: mass);
        host.Steps(1);

        body.AddForce(new Vector2(fx, fy));
        host.Steps(1);
        // With mass 2 and force (300, 300) this is 300 / 2 * 0.02 = 3 units a second on each axis.
        var expected = new Vector2(fx, fy) / mass * 0.02f;
        AssertNear(expected, body.Velocity);

        // No force is added for these steps; one that stayed on would add the same velocity again
        // in each of them.
        host.Steps(3);
        AssertNear(expected, body.Velocity);
    }

    [Theory]
    [InlineData(true, false, 200f, 0f)]
    [InlineData(true, true, 200f, 0f)]
    [InlineData(true, false, 150f, 1f)]
    [InlineData(false, false, 300f, 0f)]
    [InlineData(false, false, 120f, 0f)]
    public void A_fast_body_keeps_its_speed_however_far_it_goes_in_a_step(bool triggerOnly, bool firedByForce, float speed, float drag)
    {
        // Bullets fly at up to 200 units a second, 4 units a step: more than the solver moves a
        // body in one step of its own. High in the air, with nothing to meet but gravity.
        var host = PhysicsScene.NewHost();
        var shot = host.World.Box("shot", new Vector2(0f, 100f), new Vector2(0.2f, 0.05f), trigger: triggerOnly);
        var body = shot.Body(BodyType.Dynamic, gravityScale: 0.5f, mass: 2f);
        body.Drag = drag;
        // This force reaches the wanted speed within one step: for 200 it is 200 * 2 / 0.02 =
        // 20,000, and 20,000 / 2 * 0.02 gives 200 back.
        if (firedByForce) body.AddForce(new Vector2(speed * 2f / 0.02f, 0f));
        else body.Velocity = new Vector2(speed, 0f);

        var expectedX = 0f;
        // A body fired by force starts at rest and gains its speed inside the first step, while a
        // velocity that was set is there from the start.
        var expectedVelocity = new Vector2(firedByForce ? 0f : speed, 0f);
        for (var step = 0; step < 5; step++)
        {
            host.Steps(1);
            // The solver's integration: velocity first (pushed, pulled, damped), then position.
            if (step == 0 && firedByForce) expectedVelocity.X += speed;
            expectedVelocity.Y += -9.81f * 0.5f * 0.02f;
            // With drag 1 the factor is 0.98, so 150 drops to 147 in the first step and x advances
            // by 2.94, not 3. Damping has to come before the position for that.
            expectedVelocity *= Math.Clamp(1f - 0.02f * drag, 0f, 1f);
            expectedX += expectedVelocity.X * 0.02f;
        }

        Assert.Equal(expectedX, shot.Transform.Position.X, 2);
        AssertNear(expectedVelocity, body.Velocity);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-45f, 0.70710678f, -0.70710678f)]
    public void A_local_force_is_turned_by_the_objects_world_rotation(float rotation, float x, float y)
    {
        var host = PhysicsScene.NewHost();
        var stand = host.World.CreateObject("stand");
        stand.Transform.Rotation = rotation;
        // The turn sits on the parent and the shell's local rotation is set to zero, so a force
        // turned by the local rotation alone would miss the expected direction.
        var shell = host.World.Box("shell", Vector2.Zero, new Vector2(0.2f, 0.1f), parent: stand);
        shell.Transform.LocalRotation = 0f;
        var body = shell.Body(BodyType.Dynamic, gravityScale: 0f);
        body.FreezeRotation = true;

        body.AddForce(new Vector2(50, 0), ForceSpace.Local);
        host.Steps(1);

        // At 90 degrees the local force (50, 0) becomes (0, 50) in the world, and 50 * 0.02 gives
        // a velocity of (0, 1).
        AssertNear(new Vector2(x, y) * (50f * 0.02f), body.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Gravity_scale_multiplies_the_worlds_gravity(float scale)
    {
        var host = PhysicsScene.NewHost();
        host.World.Physics.Gravity = new Vector2(0, -10f);
        var drop = host.World.Circle("drop", Vector2.Zero, 0.1f);
        var body = drop.Body(BodyType.Dynamic, gravityScale: scale);

        host.Steps(10);

        // Ten steps at scale 2.5 give -10 * 2.5 * 0.02 * 10 = -5 units a second.
        AssertNear(new Vector2(0, -10f * scale * 0.02f * 10), body.Velocity);
    }

    [Fact]
    public void A_dynamic_shell_lands_on_a_static_platform_and_stays_there_keeping_its_depth()
    {
        var host = PhysicsScene.NewHost();
        host.World.Box("platform", Vector2.Zero, new Vector2(6, 1));
        var shell = host.World.Box("shell", new Vector2(0.5f, 3), new Vector2(0.4f, 0.2f));
        // The depth of 7 plays no part in the 2D simulation and must come back exactly when the
        // solver writes the position.
        shell.Transform.Position = new Vector3(0.5f, 3, 7f);
        shell.Body(BodyType.Dynamic);

        host.Steps(150);
        var landed = shell.Transform.Position;
        host.Steps(50);

        // The platform's top is at 0.5 and half the shell is 0.1, so it rests with its centre near
        // 0.6; 0.59 to 0.63 is accepted.
        Assert.InRange(landed.Y, 0.5f + 0.1f - 0.01f, 0.5f + 0.1f + 0.03f);
        Assert.Equal(7f, landed.Z);
        Assert.True(Vector3.Distance(landed, shell.Transform.Position) < 1e-3f, "it stays where it landed");
    }

    [Fact]
    public void A_trigger_never_stops_a_dynamic_body()
    {
        var host = PhysicsScene.NewHost();
        host.World.Box("zone", Vector2.Zero, new Vector2(6, 1), trigger: true);
        var shell = host.World.Circle("shell", new Vector2(0, 2), 0.2f);
        shell.Body(BodyType.Dynamic);

        host.Steps(60);

        // The zone spans y -0.5 to 0.5, so a centre below -2 has passed right through it.
        Assert.True(shell.Position2().Y < -2f);
    }

    [Fact]
    public void A_kinematic_body_is_never_pushed_but_carries_what_lands_on_it()
    {
        var host = PhysicsScene.NewHost();
        var lift = host.World.Box("lift", Vector2.Zero, new Vector2(3, 0.5f));
        lift.Body(BodyType.Kinematic);
        var crate = host.World.Box("crate", new Vector2(0, 2), new Vector2(1, 1));
        // A heavy crate at 20 units a second hits hard, yet the lift must stay at exactly zero.
        crate.Body(BodyType.Dynamic, mass: 50f).Velocity = new Vector2(0, -20f);

        host.Steps(100);

        Assert.Equal(Vector2.Zero, lift.Position2());
        // The lift's top at 0.25 plus half the crate, 0.5, puts the resting centre at 0.75.
        Assert.InRange(crate.Position2().Y, 0.74f, 0.8f);
    }

    [Fact]
    public void Moving_a_kinematic_body_through_its_transform_pushes_a_dynamic_one()
    {
        var host = PhysicsScene.NewHost();
        host.World.Physics.Gravity = Vector2.Zero;
        var pusher = host.World.Box("pusher", Vector2.Zero, new Vector2(1, 1));
        pusher.Body(BodyType.Kinematic);
        var crate = host.World.Box("crate", new Vector2(1.5f, 0), new Vector2(1, 1));
        crate.Body(BodyType.Dynamic);

        for (var i = 1; i <= 50; i++)
        {
            // One step follows each small move, so the pusher travels at 1 unit a second instead
            // of jumping into the crate.
            pusher.MoveTo(i * 0.02f, 0);
            host.Steps(1);
        }

        Assert.Equal(1f, pusher.Position2().X, 1e-5f);
        // The pusher ends at x 1 with its right side at 1.5, which puts the crate's centre near 2;
        // 1.9 leaves room for a slight overlap.
        Assert.True(crate.Position2().X > 1.9f, $"crate at {crate.Position2()}");
    }

    [Fact]
    public void The_body_type_can_change_at_run_time()
    {
        var host = PhysicsScene.NewHost();
        var weapon = host.World.Box("weapon", new Vector2(0, 10), new Vector2(0.5f, 0.2f));
        var body = weapon.Body(BodyType.Dynamic);
        host.Steps(10);
        var falling = weapon.Position2().Y;
        Assert.True(falling < 10f);

        // Turning kinematic stops the fall at once: the height stays exactly the same and the
        // velocity reads zero, although the body was falling just before.
        body.BodyType = BodyType.Kinematic;
        host.Steps(10);
        Assert.Equal(falling, weapon.Position2().Y);
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.BodyType = BodyType.Dynamic;
        host.Steps(10);
        Assert.True(weapon.Position2().Y < falling);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_the_existing_collider_along_and_removing_it_makes_the_collider_static()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var weapon = world.Box("weapon", new Vector2(0, 10), new Vector2(0.5f, 0.2f));
        host.Steps(5);
        // Without a body the collider is static, so it hangs in the air at exactly 10.
        Assert.Equal(10f, weapon.Position2().Y);
        Assert.Null(weapon.AttachedBody);

        var body = weapon.Body(BodyType.Dynamic);
        host.Steps(10);
        Assert.Same(body, weapon.AttachedBody);
        var dropped = weapon.Position2().Y;
        Assert.True(dropped < 10f);

        // Only the body component is removed; the object and its collider stay in the world where
        // the fall had brought them.
        world.Remove(body);
        host.Steps(10);
        Assert.Null(weapon.AttachedBody);
        Assert.Equal(dropped, weapon.Position2().Y, 1e-4f);
        // Still there as a static collider.
        Assert.True(world.Physics.RayCast(new Vector2(0, 20), new Vector2(0, -1)).Hit);
    }

    [Fact]
    public void Colliders_follow_a_moved_turned_and_scaled_parent()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var level = world.CreateObject("level");
        var ledge = world.Box("ledge", new Vector2(2, 0), new Vector2(1, 1), parent: level);
        var results = new Collider[4];
        host.Steps(1);

        // No step runs between these changes and the queries below, so the queries themselves have
        // to see the new transforms.
        level.Transform.Position = new Vector3(10, 0, 0);
        level.Transform.Rotation = 90f;
        level.Transform.LocalScale = new Vector3(2, 2, 1);

        // Local (2, 0) scaled by 2 and turned a quarter: (0, 4) from the parent at (10, 0); size 2 x 2.
        Assert.Equal(0, world.Physics.OverlapBox(new Vector2(2, 0), new Vector2(0.5f, 0.5f), 0f, results));
        // The ledge now spans y 3 to 5. A probe at 4.9 reaches into it, while one at 5.1 reaches
        // down only to 5.05 and misses.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector2(10, 4.9f), new Vector2(0.1f, 0.1f), 0f, results));
        Assert.Same(ledge, results[0]);
        Assert.Equal(0, world.Physics.OverlapBox(new Vector2(10, 5.1f), new Vector2(0.1f, 0.1f), 0f, results));
        var hit = world.Physics.RayCast(new Vector2(0, 4), Vector2.UnitX);
        // The ledge's left side is at 10 - 1 = 9, and the ray starts at x 0.
        Assert.Equal(9f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void A_child_collider_rides_on_its_parents_dynamic_body()
    {
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var crate = world.Box("crate", new Vector2(0, 5), new Vector2(1, 1));
        var body = crate.Body(BodyType.Dynamic);
        // The lid gets no body of its own, so it attaches to the one on its parent.
        var lid = world.Box("lid", new Vector2(0, 5.75f), new Vector2(1, 0.5f), parent: crate.SceneObject);

        host.Steps(20);

        Assert.Same(body, lid.AttachedBody);
        var hit = world.Physics.RayCast(new Vector2(0, 20), new Vector2(0, -1));
        Assert.Same(lid, hit.Collider);
        // The lid's centre is 0.75 above the crate's and its half height is 0.25, so its top stays
        // 1 above the crate's centre while both fall.
        Assert.Equal(crate.Position2().Y + 1f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void Template_clones_copy_the_editor_values_of_colliders_and_bodies()
    {
        var world = PhysicsScene.NewHost().World;
        var template = SceneObject.CreateTemplate("cartridge");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector2(2, 3);
        box.Offset = new Vector2(0.5f, -1);
        box.IsTrigger = true;
        var circle = template.AddComponent<CircleCollider>();
        circle.Radius = 0.25f;
        var body = template.AddComponent<RigidBody>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0.3f;
        body.Mass = 4f;

        var clone = world.Clone(template, new Vector3(1, 2, 0));

        var clonedBox = clone.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector2(2, 3), clonedBox.Size);
        Assert.Equal(new Vector2(0.5f, -1), clonedBox.Offset);
        Assert.True(clonedBox.IsTrigger);
        Assert.Equal(0.25f, clone.GetComponent<CircleCollider>()!.Radius);
        var clonedBody = clone.GetComponent<RigidBody>()!;
        Assert.Equal(BodyType.Kinematic, clonedBody.BodyType);
        Assert.Equal(0.3f, clonedBody.GravityScale);
        Assert.Equal(4f, clonedBody.Mass);
        // Editor fields are looked up by camel-case names held in strings, so renaming one breaks
        // these checks without a compile error.
        Assert.NotNull(world.EditorFields.Find(typeof(BoxCollider), "size"));
        Assert.NotNull(world.EditorFields.Find(typeof(CircleCollider), "radius"));
        Assert.NotNull(world.EditorFields.Find(typeof(BoxCollider), "isTrigger"));
        Assert.NotNull(world.EditorFields.Find(typeof(BoxCollider), "offset"));
        // The clone's collider is live at the clone's place: offset (0.5, -1) from (1, 2).
        Assert.Equal(1, world.Physics.OverlapBox(new Vector2(1.5f, 1), new Vector2(0.1f, 0.1f), 0f, new Collider[2]));
    }

    /// <summary>
    /// Solver results carry float rounding, so vectors up to 1e-4 apart count as equal.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
