using nkast.Aether.Physics2D.Common;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Gives the solver, once, room for a number of contacts. The solver keeps the contacts it no
/// longer needs for reuse and sizes its island and constraint buffers to the most it has needed,
/// but it makes each one the first time more are needed than ever before: in the middle of play,
/// when a pile of cartridges on a crowded platform grows past its last record. Two bodies of many
/// small fixtures laid on one another make that many touching contacts in one island for one
/// tiny step, and then leave, handing their contacts back.
/// </summary>
internal static class SolverReserve
{
    private const float Radius = 0.5f;
    private const float StepSeconds = 1e-4f;

    /// <summary>Runs on a solver with no bodies yet; afterwards it has none again.</summary>
    public static void Fill(AetherWorld solver, int contacts)
    {
        if (contacts <= 0) return;
        // Every fixture of one body touches every fixture of the other: side² contacts.
        var side = (int)MathF.Ceiling(MathF.Sqrt(contacts));
        var first = solver.CreateBody(Vector2.Zero, 0f, AetherBodyType.Dynamic);
        var second = solver.CreateBody(Vector2.Zero, 0f, AetherBodyType.Dynamic);
        for (var i = 0; i < side; i++)
        {
            first.CreateCircle(Radius, 1f);
            second.CreateCircle(Radius, 1f);
        }
        solver.Step(StepSeconds);
        solver.Remove(first);
        solver.Remove(second);
    }
}
