using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvalen.Scripts;

namespace Corvalen.Bench;

/// <summary>
/// The rays of a real match: nine bots and the player on the game's level, each ray endless and
/// looking for one layer, as a bot looks for the player and the player's weapon for the bots.
/// Eight origins across the level and eight ways, taken in turn.
/// </summary>
[MemoryDiagnoser]
public class LayerRayBenchmarks
{
    private readonly Vector2[] _origins = new Vector2[8];
    private readonly Vector2[] _directions = new Vector2[8];
    private NineBotMatch _match = null!;
    private int _playerMask;
    private int _botsMask;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _match = new NineBotMatch(seed: 13);
        _match.Host.RunFor(3f, 0.02f);
        var layers = _match.World.Layers;
        _playerMask = 1 << layers.IndexOf(GlobalEnvironment.idPlayerLayer);
        _botsMask = 1 << layers.IndexOf(GlobalEnvironment.idBotsLayer);
        var random = new Random(4);
        for (var i = 0; i < _origins.Length; i++)
        {
            _origins[i] = new Vector2((float)random.NextDouble() * 20f - 10f, (float)random.NextDouble() * 8f - 4f);
            var angle = (float)random.NextDouble() * MathF.Tau;
            _directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    [Benchmark]
    public float BotLooksForPlayer()
    {
        var i = _next++ & 7;
        return _match.World.Physics.RayCast(_origins[i], _directions[i], float.PositiveInfinity, _playerMask).Distance;
    }

    [Benchmark]
    public float PlayerLooksForBots()
    {
        var i = _next++ & 7;
        return _match.World.Physics.RayCast(_origins[i], _directions[i], float.PositiveInfinity, _botsMask).Distance;
    }
}
