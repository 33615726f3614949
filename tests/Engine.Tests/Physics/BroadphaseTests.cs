using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;

namespace Corvalen.Engine.Tests.Physics;

public class BroadphaseTests
{
    // A small scene is cast through as a list, a larger one through the broadphase's tree.
    [Theory]
    [InlineData(300, 200)]
    [InlineData(100, 100)]
    public void Ray_casts_give_what_testing_every_collider_gives(int count, int leastHits)
    {
        // A seeded jumble of boxes and circles, turned, scaled, on three layers, some of them
        // triggers, some on moving bodies, some switched off, some moved after the first step.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var random = new Random(11);
        var colliders = new List<Collider>();
        float Next(float low, float high) => low + (float)random.NextDouble() * (high - low);
        for (var i = 0; i < count; i++)
        {
            var position = new Vector2(Next(-30, 30), Next(-15, 15));
            Collider collider = i % 3 == 0
                ? world.Circle($"c{i}", position, Next(0.05f, 1.5f), trigger: i % 4 == 0)
                : world.Box($"b{i}", position, new Vector2(Next(0.05f, 4), Next(0.05f, 2)), trigger: i % 4 == 0);
            collider.Transform.Rotation = Next(0, 360);
            collider.Transform.LocalScale = new Vector3(Next(0.5f, 2f), Next(0.5f, 2f), 1f);
            collider.Offset = new Vector2(Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
            collider.SceneObject.Layer = i % 3;
            if (i % 7 == 0) collider.Body(BodyType.Dynamic, gravityScale: 0.3f);
            else if (i % 11 == 0) collider.Body(BodyType.Kinematic);
            colliders.Add(collider);
        }
        host.Steps(5);
        for (var i = 0; i < colliders.Count; i += 13) colliders[i].SceneObject.SetActive(false);
        for (var i = 5; i < colliders.Count; i += 17) colliders[i].MoveTo(Next(-30, 30), Next(-15, 15));

        var compared = 0;
        for (var ray = 0; ray < 600; ray++)
        {
            var origin = new Vector2(Next(-35, 35), Next(-18, 18));
            var direction = ray % 50 == 0 ? Vector2.Zero : new Vector2(Next(-1, 1), Next(-1, 1));
            var maxDistance = ray % 3 == 0 ? float.PositiveInfinity : Next(0, 40);
            var mask = ray % 4 == 0 ? ~0 : 1 << (ray % 3);

            var hit = world.Physics.RayCast(origin, direction, maxDistance, mask);
            var expected = Nearest(colliders, origin, direction, maxDistance, mask);

            Assert.Equal(expected.Collider is not null, hit.Hit);
            if (expected.Collider is null) continue;
            Assert.Equal(expected.Distance, hit.Distance, 1e-4f);
            // Colliders met at the same distance (a ray starting inside several) may name any of them.
            if (expected.Distance > 0f) Assert.Same(expected.Collider, hit.Collider);
            compared++;
        }
        Assert.True(compared > leastHits, $"only {compared} rays hit something");
    }

    /// <summary>The reference: every active collider on the mask, tested one by one.</summary>
    private static (Collider? Collider, float Distance) Nearest(List<Collider> colliders, Vector2 origin, Vector2 direction, float maxDistance, int mask)
    {
        Collider? best = null;
        var bestDistance = maxDistance;
        foreach (var collider in colliders)
        {
            if ((mask & (1 << collider.SceneObject.Layer)) == 0) continue;
            if (!collider.RayCast(origin, direction, bestDistance, out var hit)) continue;
            if (best is not null && hit.Distance >= bestDistance) continue;
            best = collider;
            bestDistance = hit.Distance;
        }
        return (best, bestDistance);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(10_000)]
    public void A_ray_tests_only_the_colliders_near_its_path(int count)
    {
        // A grid of small boxes; the ray runs along one row, so it meets one box within its reach.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var side = (int)MathF.Sqrt(count);
        for (var i = 0; i < count; i++) world.Box($"b{i}", new Vector2(i % side * 2f, i / side * 2f), new Vector2(0.5f, 0.5f));
        host.Steps(1);
        var before = world.Physics.RayShapeTests;

        var hit = world.Physics.RayCast(new Vector2(-5f, 4f), new Vector2(1, 0), 10f);

        Assert.Equal("b" + 2 * side, hit.Collider?.Name);
        Assert.InRange(world.Physics.RayShapeTests - before, 1, 4);
    }

    [Fact]
    public void Colliders_at_one_spot_register_without_pairing_each_with_all_the_others()
    {
        // Static colliders never collide with one another, so piling 20,000 of them up finds no
        // candidate pair; one falling body among them is paired with each of them, once per time
        // the broadphase re-examines it (at creation, and when it leaves its margin).
        var host = PhysicsScene.NewHost();
        var world = host.World;
        var pile = world.CreateObject("pile");
        for (var i = 0; i < 10_000; i++) world.Box($"s{i}", Vector2.Zero, Vector2.One, parent: pile);
        for (var i = 0; i < 10_000; i++) pile.AddComponent<BoxCollider>();
        host.Steps(2);
        Assert.Equal(0, world.Physics.SolverPairCandidates);

        world.Box("falling", new Vector2(0, 0.2f), new Vector2(0.5f, 0.5f)).Body(BodyType.Dynamic);
        host.Steps(1);

        Assert.InRange(world.Physics.SolverPairCandidates, 20_000, 3 * 20_000);
        Assert.True(world.Physics.RayCast(new Vector2(-3, 0), new Vector2(1, 0)).Hit);
    }
}
