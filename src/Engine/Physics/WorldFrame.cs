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

    public static WorldFrame Of(Transform transform) => new(transform.Position, transform.Rotation, transform.WorldScale);

    /// <summary>The pose of <paramref name="child"/>, whose parent stands at this pose.</summary>
    public WorldFrame Child(Transform child)
    {
        var local = child.LocalPosition;
        var scaled = local * Scale;
        var turned = Transform.Rotate(new Vector2(scaled.X, scaled.Y), Rotation);
        var position = new Vector3(Position.X + turned.X, Position.Y + turned.Y, Position.Z + scaled.Z);
        return new WorldFrame(position, Rotation + child.LocalRotation, Scale * child.LocalScale);
    }
}
