using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Makes the sprites and images of its direct children (the stars of a sky) twinkle: each fades
/// between <see cref="minAlpha"/> and full on its own slow beat, between <see cref="minPeriod"/>
/// and <see cref="maxPeriod"/> seconds of game time, so no two keep step.
/// </summary>
public sealed class AmbientTwinkle : Component
{
    public float minPeriod = 1.6f;
    public float maxPeriod = 3.4f;
    public float minAlpha = 0.1f;

    // The fractional part of multiples of the golden ratio spreads beats and phases evenly and
    // the same way every run, without drawing on the game's random source.
    private const float goldenFraction = 0.618034f;

    private SpriteRenderer?[] objSprites = [];
    private UIImage?[] objImages = [];
    private float[] periods = [];
    private float[] phases = [];
    private float timeTwinkle;

    protected override void OnFirstFrame()
    {
        var children = SceneObject.Children;
        objSprites = new SpriteRenderer?[children.Count];
        objImages = new UIImage?[children.Count];
        periods = new float[children.Count];
        phases = new float[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            objSprites[i] = children[i].GetComponent<SpriteRenderer>();
            objImages[i] = children[i].GetComponent<UIImage>();
            var spread = (i + 1) * goldenFraction % 1f;
            periods[i] = minPeriod + (maxPeriod - minPeriod) * spread;
            phases[i] = (i + 1) * goldenFraction * goldenFraction % 1f;
        }
        Twinkle();
    }

    protected override void FrameTick()
    {
        // Wrapped once a long while has passed, so the beats keep their precision.
        timeTwinkle = (timeTwinkle + World.Clock.DeltaTime) % 3600f;
        Twinkle();
    }

    /// <summary>The brightness of child <paramref name="index"/> now, <see cref="minAlpha"/> to 1.</summary>
    public float AlphaOf(int index)
    {
        if ((uint)index >= (uint)periods.Length || !(periods[index] > 0f)) return 1f;
        var wave = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (timeTwinkle / periods[index] + phases[index]));
        return minAlpha + (1f - minAlpha) * wave;
    }

    private void Twinkle()
    {
        for (var i = 0; i < periods.Length; i++)
        {
            var alpha = AlphaOf(i);
            if (SceneObject.Exists(objSprites[i])) objSprites[i]!.Color = objSprites[i]!.Color.WithAlpha(alpha);
            if (SceneObject.Exists(objImages[i])) objImages[i]!.Color = objImages[i]!.Color.WithAlpha(alpha);
        }
    }
}
