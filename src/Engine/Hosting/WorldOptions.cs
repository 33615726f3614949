using Corvalen.Engine.Audio;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Hosting;

/// <summary>What a host hands a new world. Anything left null gets a quiet in-memory stand-in.</summary>
public sealed record WorldOptions
{
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public int Seed { get; init; }

    public ISettingsStore? Settings { get; init; }

    public ILog? Log { get; init; }

    public AppServices? App { get; init; }

    public IAudioOutput? Audio { get; init; }

    public IJavaHost? JavaHost { get; init; }

    /// <summary>
    /// Asked for by tests: a callback's exception leaves <see cref="World.Step"/> and fails the
    /// test. Off by default, so a shipped world logs the fault and goes on.
    /// </summary>
    public bool RethrowErrors { get; init; }
}
