using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Platform;

namespace Corvalen.Bench;

/// <summary>
/// What a kill costs the frame in which it happens: the coin it earns is one changed value,
/// saved at once (temporary file, flush to the disk, rename), among the handful of values the
/// game keeps. Time and bytes allocated per save.
/// </summary>
[MemoryDiagnoser]
public class SettingsSaveBenchmark
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "corvalen-bench-settings-" + Guid.NewGuid().ToString("N"));
    private FileSettingsStore _store = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _store = new FileSettingsStore(_directory, new NullLog());
        // The progress a player has after a few matches.
        foreach (var (key, value) in new[] { ("idGameFirstTime", 65367925), ("Score", 0), ("BestScore", 12), ("EnableSound", 1), ("SelectedCharacter", 2), ("Tutorial", 1), ("Gdpr", 1), ("Character1", 1), ("Character2", 1) })
            _store.SetInt(key, value);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_directory, recursive: true);

    [Benchmark]
    public void SaveACoin() => _store.SetInt("Score", ++_coins);
}
