using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Tests.Shared;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>The solver's sweeps are left out of the steps where they can find nothing, and of no other.</summary>
[Collection(AllocationMeasurements.Name)]
public class SweepGateTests
{
    /// <summary>
    /// Small fast circles and boxes, some turning, thrown every way among thin still platforms
    /// (some tilted) and among one another: many steps in which some body strikes something, many
    /// in which the fast ones pass near things without touching.
    /// </summary>
    private static List<RigidBody> Scatter(World world, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 6; i++)
        {
            var platform = world.Box($"platform{i}", new Vector2(i * 3f - 7.5f, (i % 3) * 2.5f - 3f), new Vector2(2.5f, 0.05f));
            platform.Transform.Rotation = (i % 2) * 20f - 10f;
        }
        world.Box("floor", new Vector2(0f, -7f), new Vector2(40f, 0.05f));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 40; i++)
        {
            var position = new Vector2(random.NextSingle() * 16f - 8f, random.NextSingle() * 8f - 2f);
            Component shape = i % 2 == 0
                ? world.Circle($"drop{i}", position, 0.02f + random.NextSingle() * 0.04f)
                : world.Box($"shell{i}", position, new Vector2(0.04f + random.NextSingle() * 0.08f, 0.03f + random.NextSingle() * 0.05f));
            var body = shape.Body(BodyType.Dynamic);
            body.FreezeRotation = i % 3 == 0;
            var angle = random.NextSingle() * MathF.Tau;
            body.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (3f + random.NextSingle() * 40f);
            if (!body.FreezeRotation) body.AngularVelocity = random.NextSingle() * 2000f - 1000f;
            bodies.Add(body);
        }
        return bodies;
    }

    /// <summary>Only pairs on crossing courses, far from a thin platform that makes them fast enough to sweep.</summary>
    private static List<RigidBody> Crossing(World world)
    {
        world.Box("thin platform", new Vector2(0f, -40f), new Vector2(2f, 0.02f));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 4; i++)
        {
            // They meet half-way through the third step, each 2.5 of a step's way from its start.
            var meeting = new Vector2(i * 4f - 6f, 5f);
            var across = world.Box($"across{i}", meeting - new Vector2(50f * 0.05f, 0f), new Vector2(0.1f, 0.1f)).Body(BodyType.Dynamic, gravityScale: 0f);
            var upward = world.Box($"upward{i}", meeting - new Vector2(0f, 50f * 0.05f), new Vector2(0.1f, 0.1f)).Body(BodyType.Dynamic, gravityScale: 0f);
            across.Velocity = new Vector2(50f, 0f);
            upward.Velocity = new Vector2(0f, 50f);
            bodies.Add(across);
            bodies.Add(upward);
        }
        return bodies;
    }

    private static SolverSweepGate GateOf(RigidBody body)
        => ((SolverBroadPhase)body.AetherBody!.World.ContactManager.BroadPhase).SweepGate;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)] // the crossing pairs alone
    public void Leaving_out_the_sweeps_that_can_find_nothing_changes_no_step(int seed)
    {
        var judged = PhysicsScene.NewHost();
        var sweptAlways = PhysicsScene.NewHost();
        var bodies = seed == 0 ? Crossing(judged.World) : Scatter(judged.World, seed);
        var reference = seed == 0 ? Crossing(sweptAlways.World) : Scatter(sweptAlways.World, seed);
        judged.Step(PhysicsScene.Step);
        sweptAlways.Step(PhysicsScene.Step);
        var gate = GateOf(bodies[0]);
        GateOf(reference[0]).Enabled = false;

        for (var step = 0; step < 250; step++)
        {
            judged.Step(PhysicsScene.Step);
            sweptAlways.Step(PhysicsScene.Step);
            for (var i = 0; i < bodies.Count; i++)
            {
                // Bit for bit: the same floats, not nearly the same.
                Assert.Equal(reference[i].Transform.Position, bodies[i].Transform.Position);
                Assert.Equal(reference[i].Transform.Rotation, bodies[i].Transform.Rotation);
                Assert.Equal(reference[i].Velocity, bodies[i].Velocity);
            }
        }

        // Both ways were taken: steps left unswept, and steps swept because a touch was near.
        var least = seed == 0 ? 1 : 20;
        Assert.True(gate.StepsLeftOut >= least, $"only {gate.StepsLeftOut} steps were left unswept");
        Assert.True(gate.StepsSwept >= least, $"only {gate.StepsSwept} steps were swept");
    }

    [Fact]
    public void Fast_drops_falling_side_by_side_past_nothing_allocate_nothing()
    {
        // Thin still platforms make any fast drop one to sweep; these fall in open air, each
        // close enough to its neighbours for the solver to keep contacts between them.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        world.Box("thin platform", new Vector2(50f, 0f), new Vector2(2f, 0.02f));
        RigidBody? first = null;
        for (var i = 0; i < 8; i++)
        {
            var drop = world.Circle($"drop{i}", new Vector2(i * 0.1f, 0f), 0.02f).Body(BodyType.Dynamic);
            drop.Velocity = new Vector2(0f, -30f);
            first ??= drop;
        }
        host.Steps(20);
        var gate = GateOf(first!);
        var leftOut = gate.StepsLeftOut;

        var allocated = Allocations.During(() => host.Steps(20));

        Assert.Equal(0, allocated);
        Assert.True(gate.StepsLeftOut > leftOut, "the drops were never planned for a sweep");
    }
}
