using System.Numerics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Physics;

/// <summary>
/// An object's world position, rotation and scale, composed from its parent's as the transform's
/// own getters compose them (bit for bit), so a walk down a subtree works out each object's
/// pose once instead of climbing to the root again for every value of every object.
/// </summary>
internal readonly struct WorldFrame
{
    private WorldFrame(Vector3 position, float rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Position { get; }

    /// <summary>Degrees about z.</summary>
    public float Rotation { get; }

    public Vector3 Scale { get; }

    public static WorldFrame Of(Transform transform)
    {
        transform.ComposeWorld(out var position, out var rotation, out var scale);
        return new WorldFrame(position, rotation, scale);
    }

    /// <summary>The pose of <paramref name="child"/>, whose parent stands at this pose.</summary>
    public WorldFrame Child(Transform child)
        => new(Transform.PlaceInFrame(child.LocalPosition, Position, Rotation, Scale), Rotation + child.LocalRotation, Scale * child.LocalScale);
}
