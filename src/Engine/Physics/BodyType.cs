namespace Corvalen.Engine.Physics;

/// <summary>How the physics world moves a <see cref="RigidBody"/>.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, forces and collisions; its pose is written back to the transform.</summary>
    Dynamic,

    /// <summary>Moved only through its transform; never pushed, but pushes dynamic bodies and reports trigger contacts.</summary>
    Kinematic,

    /// <summary>Does not move by itself; behaves like colliders without any body.</summary>
    Static,
}
