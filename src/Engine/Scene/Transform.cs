using System.Numerics;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Scene;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object, local to its parent.
/// World values are composed on demand from the parent chain, so nothing can go stale.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject _owner;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // How the transform is drawn between physics steps (see Interpolation).
    private PoseBlend _blend;

    internal Transform(SceneObject owner)
    {
        _owner = owner;
        _blend = PoseBlend.Fresh(owner.World?.Interpolation.HoldingStep ?? PoseBlend.NoStep);
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject => _owner;

    /// <summary>The transform of the parent object, or null at the top of the tree.</summary>
    public Transform? Parent => _owner.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { BeforeChange(); _localPosition = value; Changed(); }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { BeforeChange(); _localRotation = value; Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { BeforeChange(); _localScale = value; Changed(); }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            if (parent is null) return _localPosition;
            parent.ComposeWorld(out var origin, out var rotation, out var scale);
            return PlaceInFrame(_localPosition, origin, rotation, scale);
        }
        set
        {
            BeforeChange();
            var parent = Parent;
            if (parent is null)
            {
                _localPosition = value;
            }
            else
            {
                parent.ComposeWorld(out var origin, out var rotation, out var scale);
                _localPosition = LocalInFrame(value, origin, rotation, scale);
            }
            Changed();
        }
    }

    /// <summary>Rotation about z in world space, in degrees.</summary>
    public float Rotation
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localRotation : parent.Rotation + _localRotation;
        }
        set
        {
            BeforeChange();
            var parent = Parent;
            _localRotation = parent is null ? value : value - parent.Rotation;
            Changed();
        }
    }

    /// <summary>The product of the local scales up the chain (rotation shear is ignored, as in 2D art).</summary>
    public Vector3 WorldScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localScale : parent.WorldScale * _localScale;
        }
    }

    /// <summary>The unit vector the object's local x axis points along in the world.</summary>
    public Vector2 Right
    {
        get
        {
            var radians = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    /// <summary>The object's own up axis in world space: its y axis turned by its rotation, one unit long.</summary>
    public Vector2 Up
    {
        get
        {
            var radians = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        ComposeWorld(out var origin, out var rotation, out var scale);
        return PlaceInFrame(local, origin, rotation, scale);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        ComposeWorld(out var origin, out var rotation, out var scale);
        return LocalInFrame(world, origin, rotation, scale);
    }

    /// <summary>
    /// The world position, rotation and scale in one walk up the tree. Each value comes out bit for
    /// bit as its own getter composes it; a getter that climbed for each value of each ancestor
    /// cost a walk per level, which a character deep in the level paid in every query.
    /// </summary>
    internal void ComposeWorld(out Vector3 position, out float rotation, out Vector3 scale)
    {
        var parent = Parent;
        if (parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        parent.ComposeWorld(out var parentPosition, out var parentRotation, out var parentScale);
        position = PlaceInFrame(_localPosition, parentPosition, parentRotation, parentScale);
        rotation = parentRotation + _localRotation;
        scale = parentScale * _localScale;
    }

    /// <summary>A local point placed in a frame that stands at <paramref name="origin"/>, turned and scaled: how a child's position composes with its parent's pose.</summary>
    internal static Vector3 PlaceInFrame(Vector3 local, Vector3 origin, float rotation, Vector3 scale)
    {
        var scaled = local * scale;
        var rotated = Rotate(new Vector2(scaled.X, scaled.Y), rotation);
        return new Vector3(origin.X + rotated.X, origin.Y + rotated.Y, origin.Z + scaled.Z);
    }

    // The other way: a world point in the frame's local values.
    private static Vector3 LocalInFrame(Vector3 world, Vector3 origin, float rotation, Vector3 scale)
    {
        var rotated = Rotate(new Vector2(world.X - origin.X, world.Y - origin.Y), -rotation);
        return new Vector3(
            SafeDivide(rotated.X, scale.X),
            SafeDivide(rotated.Y, scale.Y),
            SafeDivide(world.Z - origin.Z, scale.Z));
    }

    /// <summary>
    /// Moves the object by <paramref name="delta"/> along its own axes: x along <see cref="Right"/>,
    /// y along <see cref="Up"/>, z as it is. Scale does not stretch the step.
    /// </summary>
    public void Translate(Vector3 delta)
    {
        var turned = Rotate(new Vector2(delta.X, delta.Y), Rotation);
        Position += new Vector3(turned.X, turned.Y, delta.Z);
    }

    /// <summary>Moves the object by <paramref name="delta"/> in world axes, whatever its rotation.</summary>
    public void TranslateWorld(Vector3 delta) => Position += delta;

    internal WorldPose CaptureWorldPose()
    {
        ComposeWorld(out var position, out var rotation, out var scale);
        return new WorldPose(position, rotation, scale);
    }

    internal void RestoreWorldPose(WorldPose pose)
    {
        _owner.World?.Interpolation.Teleported(ref _blend);
        var parent = Parent;
        if (parent is null)
        {
            _localPosition = pose.Position;
            _localRotation = pose.Rotation;
            _localScale = pose.Scale;
        }
        else
        {
            parent.ComposeWorld(out var parentPosition, out var parentRotation, out var parentScale);
            _localPosition = LocalInFrame(pose.Position, parentPosition, parentRotation, parentScale);
            _localRotation = pose.Rotation - parentRotation;
            _localScale = new Vector3(
                SafeDivide(pose.Scale.X, parentScale.X),
                SafeDivide(pose.Scale.Y, parentScale.Y),
                SafeDivide(pose.Scale.Z, parentScale.Z));
        }
        Changed();
    }

    // ---- drawing between physics steps -----------------------------------------------------

    /// <summary>The world position to draw the object at: blended between physics steps (see <see cref="Interpolation"/>).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            ComposeDrawn(atStepStart: false, out var position, out _, out _);
            return position;
        }
    }

    /// <summary>The world rotation to draw the object with, in degrees.</summary>
    public float DrawnRotation
    {
        get
        {
            ComposeDrawn(atStepStart: false, out _, out var rotation, out _);
            return rotation;
        }
    }

    /// <summary>The world scale to draw the object with.</summary>
    public Vector3 DrawnScale
    {
        get
        {
            ComposeDrawn(atStepStart: false, out _, out _, out var scale);
            return scale;
        }
    }

    /// <summary>The world position, rotation and scale to draw the object with, composed in one walk up the tree.</summary>
    public void GetDrawnPose(out Vector3 position, out float rotation, out Vector3 scale) => ComposeDrawn(atStepStart: false, out position, out rotation, out scale);

    /// <summary>The world pose to draw, or (with <paramref name="atStepStart"/>) the one at the start of the running physics step.</summary>
    internal void ComposeDrawn(bool atStepStart, out Vector3 position, out float rotation, out Vector3 scale)
    {
        var current = new LocalPose(_localPosition, _localRotation, _localScale);
        var blending = _owner.World?.Interpolation;
        var local = blending is null ? current : atStepStart ? blending.AtStepStart(_blend, current) : blending.Drawn(_blend, current);
        var parent = Parent;
        if (parent is null)
        {
            position = local.Position;
            rotation = local.Rotation;
            scale = local.Scale;
            return;
        }
        parent.ComposeDrawn(atStepStart, out var parentPosition, out var parentRotation, out var parentScale);
        var scaled = local.Position * parentScale;
        var turned = Rotate(new Vector2(scaled.X, scaled.Y), parentRotation);
        position = new Vector3(parentPosition.X + turned.X, parentPosition.Y + turned.Y, parentPosition.Z + scaled.Z);
        rotation = parentRotation + local.Rotation;
        scale = parentScale * local.Scale;
    }

    /// <summary>True when this transform or one above it was written in the physics step running now.</summary>
    internal bool MovedInThisPhysicsStep()
    {
        var blending = _owner.World?.Interpolation;
        if (blending is null) return false;
        for (var node = this; node is not null; node = node.Parent)
            if (blending.MovedInThisStep(node._blend)) return true;
        return false;
    }

    private void BeforeChange() => _owner.World?.Interpolation.BeforeChange(ref _blend, _localPosition, _localRotation, _localScale);

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    private void Changed()
    {
        // Colliders follow their objects: the physics world is told so it can move their bodies
        // before the next step, without polling every collider every step.
        _owner.World?.Physics.MarkDirty(_owner);
    }
}
