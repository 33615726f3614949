namespace Corvalen.Engine.Physics;

/// <summary>The frame a force passed to <see cref="RigidBody.AddForce"/> is expressed in.</summary>
public enum ForceSpace
{
    /// <summary>World axes.</summary>
    World,

    /// <summary>The body's own axes: the force is turned by the object's world rotation.</summary>
    Local,
}
