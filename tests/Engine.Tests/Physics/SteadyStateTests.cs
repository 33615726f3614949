using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Tests.Shared;

namespace Corvalen.Engine.Tests.Physics;

[Collection(AllocationMeasurements.Name)]
public class SteadyStateTests
{
    [Fact]
    public void A_busy_physics_frame_allocates_nothing_once_warmed_up()
    {
        var host = PhysicsScene.NewHost();
        var bullets = PhysicsBusyScene.Build(host.World);
        host.Steps(300);
        var contactsSeen = bullets.Sum(b => b.Contacts);

        var allocated = Allocations.During(() => host.Steps(300));

        Assert.Equal(0, allocated);
        Assert.True(bullets.Sum(b => b.Contacts) > contactsSeen, "the bullets kept making contacts");
    }

    [Fact]
    public void A_grid_of_colliders_with_bodies_landing_on_a_floor_allocates_nothing_once_settled()
    {
        // 59 colliders in three rows (a third of them triggers), the first row on dynamic bodies:
        // the solid ones land on the floor and rest, the triggers fall on through it.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        world.Box("floor", new Vector2(0, -5), new Vector2(100, 1));
        for (var i = 0; i < 59; i++)
        {
            var box = world.Box($"object{i}", new Vector2(i % 20 - 10, i / 20), new Vector2(0.5f, 0.5f), trigger: i % 3 == 0);
            if (i < 20) box.Body(BodyType.Dynamic);
        }
        host.Steps(300);

        var allocated = Allocations.During(() => host.Steps(300));

        Assert.Equal(0, allocated);
        Assert.Equal(-4.25f, world.Find("object1")!.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Shells_piling_up_in_a_new_world_make_their_contacts_without_allocating()
    {
        // 60 shells dropped into a narrow box: the pile's contacts come and go by the hundred, more
        // than the world ever had before. A first pile runs the code once, so nothing is compiled
        // while the second one is measured.
        PourShells(out var warmUp);
        warmUp.Steps(250);
        var shells = PourShells(out var host);

        var allocated = Allocations.During(() => host.Steps(250), tries: 1);

        Assert.Equal(0, allocated);
        Assert.All(shells, s => Assert.InRange(s.Position2().Y, -4.5f, 0f));
    }

    private static List<BoxCollider> PourShells(out HeadlessHost host)
    {
        host = PhysicsScene.NewHost();
        var world = host.World;
        world.Box("floor", new Vector2(0, -5), new Vector2(4, 1));
        world.Box("left", new Vector2(-2, 0), new Vector2(0.2f, 10));
        world.Box("right", new Vector2(2, 0), new Vector2(0.2f, 10));
        var shells = new List<BoxCollider>();
        for (var i = 0; i < 60; i++)
        {
            // Slow enough never to be swept (which makes arrays of its own).
            var shell = world.Box($"shell{i}", new Vector2(i % 6 * 0.5f - 1.25f, i / 6 * 0.4f - 4f), new Vector2(0.3f, 0.3f));
            shell.Body(BodyType.Dynamic);
            shells.Add(shell);
        }
        host.Steps(2);
        return shells;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_removed_from_under_its_collider_leaves_it_solid_where_it_lies_without_allocating(bool queryFirst)
    {
        // Two dropped weapons come to rest as the game rests them: solid, kinematic, body removed
        // (and, as when a bot searches, a query may come before the next step). The first warms up.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var first = world.Box("first", new Vector2(-5, 0), new Vector2(0.5f, 0.2f), trigger: true);
        var second = world.Box("second", new Vector2(5, 0), new Vector2(0.5f, 0.2f), trigger: true);
        var firstBody = first.Body(BodyType.Dynamic, gravityScale: 0f);
        var secondBody = second.Body(BodyType.Dynamic, gravityScale: 0f);
        host.Steps(5);
        Rest(first, firstBody);
        host.Steps(5);

        var allocated = Allocations.During(() => Rest(second, secondBody), tries: 1);

        Assert.Equal(0, allocated);
        Assert.Null(second.AttachedBody);
        Assert.Equal(new Vector2(5, 0), second.Position2());
        // A box dropped on it comes to rest on top of it.
        var falling = world.Box("falling", new Vector2(5, 2), new Vector2(0.4f, 0.4f));
        falling.Body(BodyType.Dynamic);
        host.Steps(150);
        Assert.Equal(0.3f, falling.Position2().Y, 0.05f);

        void Rest(BoxCollider weapon, RigidBody body)
        {
            weapon.IsTrigger = false;
            body.BodyType = BodyType.Kinematic;
            world.Remove(body);
            if (queryFirst) world.Physics.RayCast(new Vector2(0, 5), new Vector2(0, -1));
            host.Steps(5);
        }
    }
}

/// <summary>
/// 20 platforms, 20 shells resting on them, 5 dropped weapons falling through, 10 walking
/// characters (box and circle) that push themselves out of the floor, and 10 bullets sweeping
/// through the platforms: 75 colliders, 25 of them on dynamic bodies.
/// </summary>
internal static class PhysicsBusyScene
{
    public static List<SweepingBullet> Build(World world)
    {
        for (var i = 0; i < 20; i++)
        {
            var platform = world.Box($"platform{i}", new Vector2(i * 4f, 0), new Vector2(3, 1));
            platform.SceneObject.Tag = "Platform";
            var shell = world.Box($"shell{i}", new Vector2(i * 4f - 1f, 1f), new Vector2(0.3f, 0.15f));
            shell.Body(BodyType.Dynamic);
            // Dropped weapons next to the shells: dynamic triggers that fall on through everything.
            if (i % 4 == 0) world.Box($"dropped{i}", new Vector2(i * 4f - 1.5f, 1f), new Vector2(0.3f, 0.15f), trigger: true).Body(BodyType.Dynamic);
        }
        for (var i = 0; i < 10; i++)
        {
            var box = world.Box($"character{i}", new Vector2(i * 8f + 1f, 1.6f), new Vector2(0.8f, 1.2f));
            var circle = box.SceneObject.AddComponent<CircleCollider>();
            circle.Radius = 0.3f;
            circle.Offset = new Vector2(0, 0.6f);
            box.Body(BodyType.Kinematic);
            var walker = box.SceneObject.AddComponent<WalkingCharacter>();
            walker.Box = box;
            walker.Origin = i * 8f + 1f;
        }
        var bullets = new List<SweepingBullet>();
        for (var i = 0; i < 10; i++)
        {
            var bullet = world.Circle($"bullet{i}", new Vector2(i * 8f, 0.2f), 0.1f, trigger: true);
            bullet.Body(BodyType.Kinematic);
            var sweep = bullet.SceneObject.AddComponent<SweepingBullet>();
            sweep.Origin = i * 8f;
            bullets.Add(sweep);
        }
        return bullets;
    }
}

/// <summary>Walks to and fro on its platform, resolving its overlaps like a game character.</summary>
public sealed class WalkingCharacter : Component
{
    private readonly Collider[] _overlaps = new Collider[16];
    private float _velocityY;
    private int _ticks;
    private int _rayMask;

    public BoxCollider? Box;

    public float Origin;

    protected internal override void OnCreate() => _rayMask = World.Layers.Mask("Player");

    protected internal override void PhysicsTick()
    {
        var box = Box!;
        _ticks++;
        _velocityY += World.Physics.Gravity.Y * 0.02f;
        var x = Origin + MathF.Sin(_ticks * 0.05f) * 0.8f;
        var position = Transform.Position;
        Transform.Position = new Vector3(x, position.Y + _velocityY * 0.02f, position.Z);
        position = Transform.Position;
        var count = World.Physics.OverlapBox(new Vector2(position.X, position.Y), box.Size, 0f, _overlaps);
        for (var i = 0; i < count; i++)
        {
            var other = _overlaps[i];
            if (other.SceneObject == SceneObject) continue;
            var separation = World.Physics.Distance(other, box);
            if (!separation.IsOverlapped) continue;
            Transform.TranslateWorld(new Vector3(separation.PointA - separation.PointB, 0));
            if (separation.Normal.Y > 0.7f) _velocityY = 0f;
        }
        World.Physics.RayCast(new Vector2(position.X, position.Y), new Vector2(1, 0.1f), 20f, _rayMask);
    }
}

/// <summary>Flies through the platforms and back again, counting its contact callbacks.</summary>
public sealed class SweepingBullet : Component
{
    private int _ticks;

    public float Origin;

    public int Contacts;

    protected internal override void PhysicsTick()
    {
        _ticks++;
        var position = Transform.Position;
        Transform.Position = new Vector3(Origin + (_ticks % 100) * 0.1f, position.Y, position.Z);
    }

    protected internal override void OnContactBegin(Collider other) => Contacts++;

    protected internal override void OnContactPersist(Collider other) => Contacts++;

    protected internal override void OnContactEnd(Collider other) => Contacts++;
}
