using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Mivo;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The simulated ad host as the game meets it: requests through the game's own bridge calls,
/// results made on the host's thread and heard on the game's.
/// </summary>
public class SimulatedAdHostTests
{
    private static readonly TimeSpan Interstitial = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan Video = TimeSpan.FromMilliseconds(300);

    public enum Closing { None, Click, Escape, Touch, PadBack }

    [Theory]
    [InlineData(true, Closing.None, new[] { AdState.SHOW, AdState.SUCC })]
    [InlineData(true, Closing.Click, new[] { AdState.SHOW, AdState.CLOSE })]
    [InlineData(true, Closing.Escape, new[] { AdState.SHOW, AdState.CLOSE })]
    [InlineData(false, Closing.None, new[] { AdState.SHOW, AdState.CLOSE })]
    [InlineData(false, Closing.Touch, new[] { AdState.SHOW, AdState.CLOSE })]
    [InlineData(true, Closing.PadBack, new[] { AdState.SHOW, AdState.CLOSE })]
    public void A_card_reports_its_opening_and_how_it_ended(bool video, Closing closing, AdState[] expected)
    {
        using var ads = new SimulatedAdHost(Interstitial, Video);
        var world = new World(new WorldOptions { JavaHost = ads, RethrowErrors = true });
        var heard = new List<AdState>();

        if (video) Sdk.showVideo(world, heard.Add);
        else Sdk.showInter(world, heard.Add);

        Assert.True(ads.TryGetCard(out var kind, out _));
        Assert.Equal(video ? AdCardKind.RewardedVideo : AdCardKind.Interstitial, kind);
        if (closing != Closing.None)
        {
            // The frame that closes the card is still the card's: the game does not step on it.
            Assert.True(ads.Tick(Input(closing)));
            Assert.False(ads.TryGetCard(out _, out _));
        }

        // Well past the card's length, the game hears what the host's thread reported, and only
        // on its next frame.
        Thread.Sleep((video ? Video : Interstitial) * 3);
        Assert.Empty(heard);
        Assert.False(ads.Tick(new InputSnapshot()));
        StepUntil(world, () => heard.Count >= expected.Length);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void The_results_are_made_on_another_thread_and_heard_on_the_game_thread()
    {
        using var ads = new SimulatedAdHost(Interstitial, Video);
        var world = new World(new WorldOptions { JavaHost = ads, RethrowErrors = true });
        var gameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        Sdk.showVideo(world, _ => threads.Add(Environment.CurrentManagedThreadId));

        // The card runs out by itself while the game thread does nothing but wait and look.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (ads.TryGetCard(out _, out _) && DateTime.UtcNow < until) Thread.Sleep(10);
        Thread.Sleep(50);

        Assert.Empty(threads);
        StepUntil(world, () => threads.Count >= 2);
        Assert.Equal([gameThread, gameThread], threads);
    }

    [Fact]
    public void While_a_card_is_up_the_game_is_held_and_a_second_request_gets_an_error()
    {
        using var ads = new SimulatedAdHost(Interstitial, Video);
        var world = new World(new WorldOptions { JavaHost = ads, RethrowErrors = true });
        var first = new List<AdState>();
        var second = new List<AdState>();
        Sdk.showVideo(world, first.Add);

        Sdk.showInter(world, second.Add);
        Assert.True(ads.Tick(new InputSnapshot()));
        StepUntil(world, () => first.Count >= 2 && second.Count >= 1);

        Assert.Equal([AdState.ERROR], second);
        Assert.Equal([AdState.SHOW, AdState.SUCC], first);
    }

    [Fact]
    public void Requests_with_nothing_to_show_return_at_once()
    {
        using var ads = new SimulatedAdHost(Interstitial, Video);
        var world = new World(new WorldOptions { JavaHost = ads, RethrowErrors = true });
        var heard = new List<AdState>();

        Sdk.showBanner(world, heard.Add);
        Sdk.hideBanner(world);
        Sdk.showPrivacy(world);
        Sdk.showMoreGame(world);
        Thread.Sleep(50);
        world.Step(1f / 60f);

        Assert.False(ads.Tick(new InputSnapshot()));
        Assert.False(ads.TryGetCard(out _, out _));
        Assert.Empty(heard);
    }

    /// <summary>Steps the game's frames until <paramref name="done"/>, as the window would, for at most ten seconds.</summary>
    private static void StepUntil(World world, Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            world.Step(1f / 60f);
            Thread.Sleep(10);
        }
    }

    private static InputSnapshot Input(Closing closing)
    {
        var input = new InputSnapshot();
        switch (closing)
        {
            case Closing.Click: input.MouseReleased = true; break;
            case Closing.Escape: input.EscapeReleased = true; break;
            case Closing.PadBack: input.Pad = new PadState(true, default, default, 0, 0, PadButtons.None, PadButtons.None, PadButtons.Back); break;
            case Closing.Touch: input.AddTouch(new TouchPoint(0, TouchPhase.Ended, new System.Numerics.Vector2(10, 10))); break;
        }
        return input;
    }
}
