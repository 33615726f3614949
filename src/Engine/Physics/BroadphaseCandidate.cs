using nkast.Aether.Physics2D.Collision;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Corvalen.Engine.Physics;

/// <summary>A fixture the broadphase found for a query, with the fat box it is filed under.</summary>
internal readonly struct BroadphaseCandidate
{
    public BroadphaseCandidate(Fixture fixture, AABB fatBounds)
    {
        Fixture = fixture;
        FatBounds = fatBounds;
    }

    public Fixture Fixture { get; }

    public AABB FatBounds { get; }
}
