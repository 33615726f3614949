using System.Numerics;

namespace Corvalen.Engine.Input;

/// <summary>One finger on the screen in one frame.</summary>
/// <param name="FingerId">The platform's id of the finger, stable from its press to its release.</param>
/// <param name="Phase">What the finger did in this frame.</param>
/// <param name="Position">Where it is, in screen pixels with the origin at the bottom-left corner.</param>
public readonly record struct TouchPoint(int FingerId, TouchPhase Phase, Vector2 Position);
