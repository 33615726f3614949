namespace Corvalen.Engine.Rendering;

/// <summary>How a transform is drawn between physics steps; see <see cref="Interpolation"/>.</summary>
internal enum BlendKind : byte
{
    /// <summary>Drawn as it is: never moved, moved in a frame tick, or set by hand (a teleport).</summary>
    None,

    /// <summary>Moved in a physics step: blended from its pose before that step.</summary>
    Physics,

    /// <summary>Set in a late tick, as followers are: blended along with the physics it follows.</summary>
    Follow,
}
