using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The figures of the match on the level now: kills, the player's deaths and the coins held.
/// Read by the soak runs and the replay checks, which compare matches by them.
/// </summary>
public readonly record struct MatchTally(int countKills, int countDeaths, int countCoins)
{
    /// <summary>The tally of <paramref name="world"/>'s match; zeros for what is not there.</summary>
    public static MatchTally Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var kills = world.Find(GlobalEnvironment.idGameController)?.GetComponent<GameController>()?.GetKillsBots() ?? 0;
        var deaths = 0;
        foreach (var level in world.FindAllWithTag(GlobalEnvironment.idLevelTag))
            if (level.GetComponent<B00Level>() is { } controller) deaths += controller.countDeathPlayer;
        return new MatchTally(kills, deaths, world.Settings.GetInt(GlobalEnvironment.idScore, 0));
    }
}
