using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Replay;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>
/// A match played by the autopilot on the real scene is recorded, then replayed into a new world
/// made from the recording alone; the two must agree on every frame's digest and on the tally.
/// </summary>
public sealed class ReplayTests
{
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    // A short match keeps the test quick; both worlds get the same length, as scene data would give.
    private const float MatchSeconds = 12f;
    private const int MaxFrames = 60 * 40;

    [Fact]
    public void A_recorded_match_replays_the_same_frame_for_frame()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GlobalEnvironment.idScore, 40);
        var (recording, recorded, tally) = Record(settings, seed: 11);

        using var playback = InputPlayback.Open(new MemoryStream(recording));
        Assert.Equal(11, playback.Header.Seed);
        Assert.Contains(new StoredSetting(GlobalEnvironment.idScore, 40), playback.Header.Settings);
        var world = NewWorld(playback.Header.CreateSettings(), playback.Header.Seed);
        var replayed = new List<ulong>();
        while (playback.TryReadFrame())
        {
            world.Step(playback.DeltaTime, playback.Input);
            replayed.Add(WorldDigest.Of(world, StoredProgressKeys.All));
            Assert.Equal(playback.Digest, replayed[^1]);
        }

        Assert.Equal(recorded, replayed);
        Assert.Equal(tally, MatchTally.Of(world));
        // The match was played, not stood through: it reached its end with the character moved about.
        Assert.True(world.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.gameOverMenu!.ActiveSelf);
        Assert.True(recorded.Distinct().Count() > recorded.Count / 2);
    }

    [Fact]
    public void A_physics_query_between_frames_leaves_the_match_going_as_it_would_have()
    {
        // Two worlds on the same input, steered by an autopilot watching a third; one of them is
        // asked a ray between every two frames, as a tool or a test driving the game may ask it.
        var asked = NewWorld(new MemorySettingsStore(), seed: 11);
        var left = NewWorld(new MemorySettingsStore(), seed: 11);
        var driven = NewWorld(new MemorySettingsStore(), seed: 11);
        var pilot = new AutoPilot(driven) { isPlayAgain = false };
        var input = new Engine.Input.InputSnapshot();
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            pilot.Fill(input);
            driven.Step(HeadlessHost.DefaultFrameTime, input);
            asked.Physics.RayCast(System.Numerics.Vector2.Zero, System.Numerics.Vector2.UnitX);
            asked.Step(HeadlessHost.DefaultFrameTime, input);
            left.Step(HeadlessHost.DefaultFrameTime, input);
            Assert.True(WorldDigest.Of(asked, StoredProgressKeys.All) == WorldDigest.Of(left, StoredProgressKeys.All), $"the worlds part at frame {frame}");
        }
        Assert.True(driven.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.gameOverMenu!.ActiveSelf, "the match did not end");
    }

    [Fact]
    public void A_replay_whose_input_is_altered_parts_from_the_recording_and_the_digest_shows_where()
    {
        var (recording, recorded, _) = Record(new MemorySettingsStore(), seed: 3);
        using var playback = InputPlayback.Open(new MemoryStream(recording));
        var world = NewWorld(playback.Header.CreateSettings(), playback.Header.Seed);
        // Mid-match, the player's fingers let go for one frame.
        const int altered = 400;
        var firstDifference = -1;
        for (var frame = 0; playback.TryReadFrame() && firstDifference < 0; frame++)
        {
            if (frame == altered) LetGo(playback.Input);
            world.Step(playback.DeltaTime, playback.Input);
            if (WorldDigest.Of(world, StoredProgressKeys.All) != playback.Digest) firstDifference = frame;
        }
        // A character in the air keeps its run until it lands, so the difference shows a little later.
        Assert.True(firstDifference >= altered && firstDifference < recorded.Count, $"first difference at {firstDifference} of {recorded.Count}");
    }

    private static void LetGo(Engine.Input.InputSnapshot input)
    {
        var touches = input.Touches.ToArray();
        Assert.NotEmpty(touches);
        input.Clear();
        foreach (var touch in touches) input.AddTouch(touch with { Phase = Engine.Input.TouchPhase.Ended });
    }

    [Fact]
    public void The_recording_keeps_every_stored_value_a_match_reads()
    {
        var store = new KeyWatchingStore();
        Record(store, seed: 1);
        Assert.NotEmpty(store.Read);
        Assert.Empty(store.Read.Except(StoredProgressKeys.All));
    }

    private static (byte[] Recording, List<ulong> Digests, MatchTally Tally) Record(ISettingsStore settings, int seed)
    {
        var stream = new MemoryStream();
        var header = new RecordingHeader(seed, 1280, 720, RecordingHeader.Capture(settings, StoredProgressKeys.All));
        var world = NewWorld(settings, seed);
        var pilot = new AutoPilot(world) { isPlayAgain = false };
        var ui = world.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;
        var input = new Engine.Input.InputSnapshot();
        var digests = new List<ulong>();
        using (var recorder = new InputRecorder(stream, header))
        {
            // Until the game-over menu has stood a moment.
            for (var after = 0; digests.Count < MaxFrames && after < 30; after += ui.gameOverMenu!.ActiveSelf ? 1 : 0)
            {
                pilot.Fill(input);
                world.Step(HeadlessHost.DefaultFrameTime, input);
                digests.Add(WorldDigest.Of(world, StoredProgressKeys.All));
                recorder.WriteFrame(HeadlessHost.DefaultFrameTime, input, digests[^1]);
            }
        }
        Assert.True(ui.gameOverMenu!.ActiveSelf, "the autopilot's match did not end");
        return (stream.ToArray(), digests, MatchTally.Of(world));
    }

    private static World NewWorld(ISettingsStore settings, int seed)
    {
        var world = new World(new WorldOptions { Settings = settings, Seed = seed, RethrowErrors = true });
        Content.Value.LoadScene(world, "game");
        world.Find(GlobalEnvironment.idGameController)!.GetComponent<GameController>()!.counterTime = MatchSeconds;
        return world;
    }

    /// <summary>A store that notes every key read or written.</summary>
    private sealed class KeyWatchingStore : ISettingsStore
    {
        private readonly MemorySettingsStore _store = new();

        public HashSet<string> Read { get; } = new(StringComparer.Ordinal);

        public int GetInt(string key, int defaultValue)
        {
            Read.Add(key);
            return _store.GetInt(key, defaultValue);
        }

        public void SetInt(string key, int value)
        {
            Read.Add(key);
            _store.SetInt(key, value);
        }

        public bool HasKey(string key)
        {
            Read.Add(key);
            return _store.HasKey(key);
        }
    }
}
