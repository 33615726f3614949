using Corvalen.Engine.Audio;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Hosting;

/// <summary>What a host hands a new world. Anything left null gets a quiet in-memory stand-in.</summary>
public sealed record WorldOptions
{
    /// <summary>Width of the picture the game draws, in pixels.</summary>
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;

    /// <summary>Height of the picture the game draws, in pixels.</summary>
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>The seed of the world's random source.</summary>
    public int Seed { get; init; }

    /// <summary>Where settings are kept; null keeps them in memory.</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>Where log lines go; null drops them.</summary>
    public ILog? Log { get; init; }

    /// <summary>The host's services; null makes ones that only log.</summary>
    public AppServices? App { get; init; }

    /// <summary>Where sounds go; null plays nothing.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The Java side of an Android host; null answers every call with nothing.</summary>
    public IJavaHost? JavaHost { get; init; }

    /// <summary>
    /// Asked for by tests: a callback's exception leaves <see cref="World.Step"/> and fails the
    /// test. Off by default, so a shipped world logs the fault and goes on.
    /// </summary>
    public bool RethrowErrors { get; init; }
}
