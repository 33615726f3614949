using System.Numerics;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> centred at <see cref="Collider.Offset"/>.</summary>
/// <remarks>The radius grows with the larger of the object's two world scales, so the circle stays round.</remarks>
public sealed class CircleCollider : Collider
{
    [EditorValue] private float _radius = 0.5f;

    /// <summary>Radius in the object's own units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override ShapeGeometry BuildGeometry(Vector2 origin, float rotationDegrees, Vector2 scale)
    {
        var center = Place(origin, rotationDegrees, Offset * scale);
        return ShapeGeometry.Circle(center, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}
