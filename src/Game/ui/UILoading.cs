using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// Spins the indicator of the loading window clockwise, 200 degrees per second of game time.
/// </summary>
public sealed class UILoading : Component
{
    private const float degreesPerSecond = -200f;

    protected override void FrameTick()
    {
        // Kept within one turn so a window left open for hours still spins smoothly.
        Transform.LocalRotation = (Transform.LocalRotation + degreesPerSecond * World.Clock.DeltaTime) % 360f;
    }
}
