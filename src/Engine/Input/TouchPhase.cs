namespace Corvalen.Engine.Input;

/// <summary>Where a finger is in its press: the phases a platform reports for one touch in one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger left the screen in this frame.</summary>
    Ended,

    /// <summary>The platform stopped tracking the finger (for example a system gesture took over).</summary>
    Canceled,
}
