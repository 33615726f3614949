namespace Corvalen.Engine.Physics;

/// <summary>
/// What the trigger search saw of a collider in the step it last looked at it: enough to tell
/// that nothing about the collider that decides its contacts has changed since.
/// </summary>
internal struct SearchedPose
{
    /// <summary>The search's step number, counted from 1.</summary>
    public int Step;

    public int ShapeVersion;

    public RigidBody? Body;

    public bool Trigger;

    /// <summary>Whether the body was dynamic or kinematic: a collider of a static body makes no contact with another still one.</summary>
    public bool Moving;

    /// <summary>True when the collider was seen in the step before <paramref name="step"/> exactly as it is now.</summary>
    public readonly bool Matches(int step, Collider collider, bool moving)
        => Step == step - 1 && Moving == moving && Trigger == collider.IsTrigger
           && ReferenceEquals(Body, collider.Attached) && ShapeVersion == collider.ShapeVersion;
}
