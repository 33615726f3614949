using System.Numerics;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred at <see cref="Collider.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [EditorValue] private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's own units (multiplied by its world scale).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override ShapeGeometry BuildGeometry(Vector2 origin, float rotationDegrees, Vector2 scale)
    {
        var center = Place(origin, rotationDegrees, Offset * scale);
        return ShapeGeometry.Box(center, Vector2.Abs(_size * scale) * 0.5f, rotationDegrees);
    }
}
