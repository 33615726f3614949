using BenchmarkDotNet.Attributes;

namespace Corvalen.Bench;

/// <summary>
/// A busy frame of a real match: the player's character and nine hard bots searching with their
/// ray fans, walking, jumping and firing, with their bullets, flames and cartridges. One frame
/// of 0.02 s (exactly one physics step) against the raw physics step of the same bodies in the
/// same world; the goal is at most 1.2 times the raw step. Bots that are gone are replaced once
/// a second of frames, and the countdown is held, so the match never ends while it is measured.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBenchmark
{
    private const float frame = 0.02f;
    private const float heldTime = 100f;

    private NineBotMatch _match = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _match = new NineBotMatch(seed: 11);
        // Let the bots land, find the player and start firing before measuring.
        _match.Host.RunFor(3f, frame);
        _match.TopUp();
    }

    [Benchmark(Baseline = true)]
    public void RawPhysicsStep() => _match.World.Physics.Step(frame);

    [Benchmark]
    public void MatchFrame()
    {
        if (++_frames % 50 == 0)
        {
            _match.TopUp();
            _match.Game.timeGame = heldTime;
        }
        _match.Host.Step(frame);
    }
}
