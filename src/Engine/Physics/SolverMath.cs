using Corvalen.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>Conversions between the engine's scene and the solver's bodies and shapes.</summary>
internal static class SolverMath
{
    /// <summary>Smallest half extent handed to the solver; degenerate shapes would break its mass computation.</summary>
    private const float MinExtent = 0.0005f;

    /// <summary>
    /// The pose of <paramref name="sceneObject"/> in the unscaled frame of its ancestor
    /// <paramref name="host"/>, built from local values only, so it stays bit-for-bit the same
    /// while the host moves (and the fixture need not be rebuilt).
    /// </summary>
    public static void RelativeFrame(SceneObject sceneObject, SceneObject host, out Vector2 origin, out float rotation)
    {
        if (ReferenceEquals(sceneObject, host) || sceneObject.Parent is null)
        {
            origin = Vector2.Zero;
            rotation = 0f;
            return;
        }
        var parent = sceneObject.Parent;
        RelativeFrame(parent, host, out var parentOrigin, out var parentRotation);
        var local = sceneObject.Transform.LocalPosition;
        var parentScale = parent.Transform.WorldScale;
        var offset = new Vector2(local.X * parentScale.X, local.Y * parentScale.Y);
        if (parentRotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(parentRotation * (MathF.PI / 180f));
            offset = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        }
        origin = parentOrigin + offset;
        rotation = parentRotation + sceneObject.Transform.LocalRotation;
    }

    public static Shape CreateShape(in ShapeGeometry local)
    {
        if (local.Kind == ShapeKind.Circle)
            return new CircleShape(MathF.Max(local.Radius, MinExtent), 1f) { Position = ToAether(local.Center) };
        var half = Vector2.Max(local.HalfExtents, new Vector2(MinExtent));
        var vertices = PolygonTools.CreateRectangle(half.X, half.Y, ToAether(local.Center), local.RotationDegrees * (MathF.PI / 180f));
        return new PolygonShape(vertices, 1f);
    }

    public static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    public static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Dynamic => AetherBodyType.Dynamic,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
