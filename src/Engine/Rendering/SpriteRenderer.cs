using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform: placed by the sprite's pivot, turned by the object's
/// rotation, scaled by its world scale, tinted by <see cref="Color"/>, and ordered by sorting layer
/// and order. While active and enabled it is on the world's draw list.
/// </summary>
public sealed class SpriteRenderer : Component, IRenderQueueEntry
{
    [EditorValue] private Sprite? _sprite;
    [EditorValue] private bool _flipX;
    [EditorValue] private bool _flipY;
    [EditorValue] private Color _color = Color.White;
    [EditorValue] private string _sortingLayer = SortingLayers.DefaultLayer;
    [EditorValue] private int _sortingOrder;


    /// <summary>The picture drawn; nothing is drawn while it is null.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Mirrors the sprite left to right about its pivot, without touching the transform.</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>The tint, multiplied into the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The sorting layer by name; an unknown name draws as the default layer.</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value ?? SortingLayers.DefaultLayer;
    }

    /// <summary>The order within the sorting layer: higher numbers are drawn over lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>
    /// The world-space box around the drawn sprite: its rectangle placed by the pivot, mirrored by
    /// the flips, scaled by the world scale and turned by the world rotation. Without a sprite it is
    /// an empty box at the object's position.
    /// </summary>
    public Bounds2D Bounds
    {
        get
        {
            var position = Transform.Position;
            var origin = new Vector2(position.X, position.Y);
            if (_sprite is null) return new Bounds2D(origin, Vector2.Zero);

            var size = _sprite.Size;
            var pivot = _sprite.Pivot;
            var min = -pivot * size;
            var max = (Vector2.One - pivot) * size;
            if (_flipX) (min.X, max.X) = (-max.X, -min.X);
            if (_flipY) (min.Y, max.Y) = (-max.Y, -min.Y);

            var scale = Transform.WorldScale;
            var scale2 = new Vector2(scale.X, scale.Y);
            min *= scale2;
            max *= scale2;

            var rotation = Transform.Rotation;
            if (rotation == 0f) return Bounds2D.FromCorners(origin + min, origin + max);

            var a = RenderMath.Rotate(min, rotation);
            var b = RenderMath.Rotate(new Vector2(max.X, min.Y), rotation);
            var c = RenderMath.Rotate(max, rotation);
            var d = RenderMath.Rotate(new Vector2(min.X, max.Y), rotation);
            var low = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var high = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Bounds2D.FromCorners(origin + low, origin + high);
        }
    }

    RenderQueueSlot IRenderQueueEntry.QueueSlot { get; } = new();

    bool IRenderQueueEntry.HasSomethingToDraw => _sprite is not null;

    RenderItem IRenderQueueEntry.ToItem(int layerRank, long sequence) => new(this, null, layerRank, _sortingOrder, sequence);

    /// <summary>Joins the world's draw list.</summary>
    protected internal override void OnActivate()
    {
        World.Rendering.Register(this);
    }

    /// <summary>Leaves the world's draw list.</summary>
    protected internal override void OnDeactivate()
    {
        World.Rendering.Unregister(this);
    }
}
