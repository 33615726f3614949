using nkast.Aether.Physics2D.Common;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Gives the solver, once, room for a number of contacts. The solver keeps the contacts it no
/// longer needs for reuse and sizes its island and constraint buffers to the most it has needed,
/// but it makes each one the first time more are needed than ever before: in the middle of play,
/// when a pile of cartridges on a crowded platform grows past its last record. Bodies of one
/// small circle each, laid on one another, make a touching contact for every two of them, in one
/// island, for one tiny step; then they leave and hand their contacts back. (One body with many
/// fixtures would do too, but the solver looks for an existing contact along a body's whole
/// contact list before it makes each one, which for a few hundred costs milliseconds.)
/// </summary>
internal static class SolverReserve
{
    private const float Radius = 0.5f;
    private const float StepSeconds = 1e-4f;

    /// <summary>Runs on a solver with no bodies yet; afterwards it has none again.</summary>
    public static void Fill(AetherWorld solver, int contacts)
    {
        if (contacts <= 0) return;
        // n bodies make n(n − 1)/2 contacts.
        var count = (int)MathF.Ceiling((1f + MathF.Sqrt(1f + 8f * contacts)) / 2f);
        var bodies = new AetherBody[count];
        for (var i = 0; i < count; i++)
        {
            bodies[i] = solver.CreateBody(Vector2.Zero, 0f, AetherBodyType.Dynamic);
            bodies[i].CreateCircle(Radius, 1f);
        }
        // One pass of each kind: the step is there to size the buffers, not to settle anything.
        var iterations = new SolverIterations { VelocityIterations = 1, PositionIterations = 1, TOIVelocityIterations = 1, TOIPositionIterations = 1 };
        solver.Step(StepSeconds, ref iterations);
        foreach (var body in bodies) solver.Remove(body);
    }
}
