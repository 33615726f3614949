using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed screen size, a settings store, a seed, and frames
/// stepped by hand. Every game test goes through this.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time tests use unless they say otherwise: 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// A host over a world of that screen size, store and seed. Tests pass
    /// <paramref name="rethrowErrors"/> true so a fault in a callback fails them.
    /// </summary>
    public HeadlessHost(int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, ISettingsStore? settings = null, int seed = 1, bool rethrowErrors = false)
        : this(new WorldOptions { ScreenWidth = width, ScreenHeight = height, Settings = settings, Seed = seed, RethrowErrors = rethrowErrors })
    {
    }

    /// <summary>A host over a world made from <paramref name="options"/>.</summary>
    public HeadlessHost(WorldOptions options) => World = new World(options);

    /// <summary>The world the host steps.</summary>
    public World World { get; }

    /// <summary>A reusable input snapshot that tests script before each step.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>Steps one frame with <paramref name="input"/>, or with <see cref="Input"/> when null.</summary>
    public void Step(float deltaTime = DefaultFrameTime, InputSnapshot? input = null) => World.Step(deltaTime, input ?? Input);

    /// <summary>Steps <paramref name="frames"/> frames with the same input.</summary>
    public void Run(int frames, float deltaTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) World.Step(deltaTime, Input);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float deltaTime = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        Run(frames, deltaTime);
    }
}
