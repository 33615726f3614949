using System.Numerics;
using Corvalen.Engine.Physics;

namespace Corvalen.Engine.Tests.Physics;

public class SolidSweepTests
{
    [Theory]
    // slow enough for the plain solver to catch it; a little faster than half of the two shapes; far faster; beyond the solver's own reach per step
    [InlineData(0.05f, 0.04f, 2f)]
    [InlineData(0.05f, 0.04f, 5f)]
    [InlineData(0.05f, 0.04f, 90f)]
    [InlineData(0.05f, 0.04f, 300f)]
    [InlineData(0.5f, 0.5f, 300f)]
    [InlineData(0.02f, 0.3f, 60f)]
    public void A_small_fast_solid_body_never_passes_through_a_thin_static_wall(float wallThickness, float shellSize, float speed)
    {
        var host = PhysicsScene.NewHost();
        host.World.Box("wall", new Vector2(3f, 0f), new Vector2(wallThickness, 4f));
        var shell = host.World.Box("shell", Vector2.Zero, new Vector2(shellSize, shellSize));
        var body = shell.Body(BodyType.Dynamic, gravityScale: 0f);
        body.FreezeRotation = true;
        body.Velocity = new Vector2(speed, 0f);

        host.Steps(Math.Max(10, (int)(3f / (speed * 0.02f)) + 10));

        Assert.True(shell.Position2().X < 3f, $"the shell ended at x = {shell.Position2().X}, past the wall");
    }
}
