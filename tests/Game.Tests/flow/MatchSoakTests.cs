using Xunit.Abstractions;

namespace Corvalen.Game.Tests.Flow;

/// <summary>
/// Whole matches on random input and seeds. A handful by default; set CORVALEN_SOAK_MATCHES (for
/// example to 200) to play more.
/// </summary>
public sealed class MatchSoakTests
{
    private const int defaultMatches = 8;

    // Matches played in one world before a fresh one, so leaks between matches of one run show.
    private const int matchesPerWorld = 4;

    private readonly ITestOutputHelper _output;

    public MatchSoakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Matches_on_random_input_log_no_error_count_every_bot_and_pickup_and_leave_no_object_behind()
    {
        var matches = int.TryParse(Environment.GetEnvironmentVariable("CORVALEN_SOAK_MATCHES"), out var wanted) && wanted > 0 ? wanted : defaultMatches;
        var seeds = new Random(20_261_224);
        var totals = new List<MatchAccount>();
        MatchSoak? soak = null;

        for (var match = 0; match < matches; match++)
        {
            // Every other world starts in the regular game; the others play the tutorial first.
            if (match % matchesPerWorld == 0) soak = new MatchSoak(seeds.Next(), tutorialPlayed: match / matchesPerWorld % 2 == 1);
            var account = soak!.PlayMatch();
            totals.Add(account);
            var label = $"match {match}: {account}";

            Assert.True(soak.Errors.Count == 0, $"{label}: {string.Join(" | ", soak.Errors.Select(e => e.Message))}");
            Assert.True(account.Bots > 0, $"{label}: no bot came");
            // Every dead bot is one kill and one coin, no more.
            Assert.True(account.DeadBots == account.Kills, $"{label}: kills and dead bots differ");
            Assert.True(account.Kills == account.Coins, $"{label}: kills and coins differ");
            // Every pickup was taken or still lay on the level when it ended; none went otherwise.
            Assert.True(account.PickupsTaken + account.PickupsLying == account.Pickups && account.PickupsVanished == 0, $"{label}: a pickup went unaccounted");
            Assert.True(account.ObjectsLeft == 0, $"{label}: the object count is off its baseline by {account.ObjectsLeft}");
            // No live character ever got past the boundary walls (over a side wall, under the floor).
            Assert.True(account.Escaped == 0, $"{label}: {account.Escaped} live characters left the level");
        }

        _output.WriteLine($"{matches} matches, {totals.Sum(t => t.Frames)} frames, {totals.Sum(t => t.Bots)} bots, {totals.Sum(t => t.Kills)} kills, "
            + $"{totals.Sum(t => t.Pickups)} pickups ({totals.Sum(t => t.PickupsTaken)} taken)");
    }
}
