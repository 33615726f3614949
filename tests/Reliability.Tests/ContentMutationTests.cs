using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Scripts;

namespace Corvalen.Reliability.Tests;

/// <summary>
/// Damaged copies of the shipped content either load and play, or stop with one clear line
/// naming a content file. A short seeded run; the program in this project runs thousands.
/// </summary>
public sealed class ContentMutationTests
{
    private const int Seed = 20_261_224;
    private const int Cases = 80;

    [Fact]
    public void Damaged_content_is_played_or_refused_with_one_clear_line()
    {
        using var trials = new ContentTrials(Repository.Content(), TimeSpan.FromSeconds(60));

        var report = trials.Run(Seed, Cases);

        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Select(f => $"{f.Outcome}: {f.Mutation}: {f.Detail}")));
        Assert.Equal(Cases, report.Total);
        // Both ways out were taken, and every kind of damage was done.
        Assert.InRange(report.Accepted, 1, Cases - 1);
        Assert.Equal(Enum.GetValues<MutationKind>().Order(), report.ByKind.Keys.Order());
    }

    [Fact]
    public void Undamaged_content_plays_from_the_menu_into_a_running_level()
    {
        var library = ContentLibrary.Load(Repository.Content(), [typeof(World).Assembly, typeof(GameController).Assembly]);

        var host = ContentTrials.Play(library);

        // The trials play the level itself, not only the menu.
        Assert.NotEmpty(host.World.FindAllWithTag(GlobalEnvironment.idLevelTag));
    }

    [Fact]
    public void A_seed_and_a_case_number_always_give_the_same_damage()
    {
        using var trials = new ContentTrials(Repository.Content(), TimeSpan.FromSeconds(60));

        var first = Enumerable.Range(0, 20).Select(i => trials.Mutator.Make(Seed, i)).ToArray();
        var again = Enumerable.Range(0, 20).Select(i => trials.Mutator.Make(Seed, i)).ToArray();

        Assert.Equal(first.Select(m => m.ToString()), again.Select(m => m.ToString()));
        Assert.All(first.Zip(again), pair => Assert.Equal(pair.First.Bytes, pair.Second.Bytes));
        Assert.All(first, m => Assert.NotEqual(trials.Mutator.Original(m.RelativePath), m.Bytes));
    }
}
