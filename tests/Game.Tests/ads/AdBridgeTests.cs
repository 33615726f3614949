/*
 * Checks how the game asks its Java side for ads and what it does with the answers, first in whole
 * menu worlds driven by on-screen clicks, then on the callback object and the ad pacing alone. A
 * request passes a callback to Java; a test plays the answer by invoking that callback with a
 * result code, then lets game time run, because an unlock lands with a short delay. Ownership is
 * read back from the settings, where each character has its own key. The pacing tests work on a
 * single component and read its counters through RunningState.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Game.Tests.ui;
using Corvalen.Scripts;
using Mivo;

namespace Corvalen.Game.Tests.ads;

public sealed class AdBridgeTests
{
    /// <summary>
    /// The callback writes this ahead of the code, so code 1 gives these marks followed by 1 and a
    /// line end.
    /// </summary>
    private const string ResultLine = ">>>>>>>>>>>>>>>>>>";

    // ---- results of a rewarded video ---------------------------------------------------------

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void Only_a_successful_video_unlocks_the_character_on_display_a_tenth_of_a_second_later(int code, bool unlocks)
    {
        var game = MenuWorld.Create(configure: g => g.World.Settings.SetInt("Score", 5));
        UIShopControllerTests.OpenShop(game);
        // Moves the display on from character 0 to character 1, whose ownership is kept under
        // id01Character.
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        game.ClickOnScreen(game.Button("shopMenu", "WatchVideoButton"));
        var request = Assert.Single(game.JavaCalls("showVideo"));
        Assert.Equal(Sdk.jc, request.ClassName);

        // Plays the Java side's answer through the callback that was passed with the most recent
        // request.
        game.Java.InvokeLastProxy("onResult", code);
        // Half the delay has gone by and nothing may be unlocked yet. The next wait brings the
        // total to 0.15 seconds, past the tenth of a second.
        game.Idle(0.05f);
        Assert.Equal(0, game.World.Settings.GetInt("id01Character", 0));
        game.Idle(0.1f);

        Assert.Equal(unlocks ? 1 : 0, game.World.Settings.GetInt("id01Character", 0));
        // Select alone means the character is owned. After the other four codes the shop still
        // shows it for sale, with the video on offer.
        Assert.Equal(unlocks ? [UIShopControllerTests.Shows.Select] : [UIShopControllerTests.Shows.Bar, UIShopControllerTests.Shows.Buy, UIShopControllerTests.Shows.WatchVideo],
            UIShopControllerTests.ShownParts(game));
        // A reward is free.
        Assert.Equal(5, game.World.Settings.GetInt("Score", 0));
    }

    [Fact]
    public void The_unlock_goes_to_the_character_on_display_when_it_lands()
    {
        var game = MenuWorld.Create();
        UIShopControllerTests.OpenShop(game);
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        game.ClickOnScreen(game.Button("shopMenu", "WatchVideoButton"));
        // The display moves on to character 2 while the answer is still outstanding. The character
        // is looked up when the unlock lands, so 2 gets it and 1, for which the video was
        // requested, does not.
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));

        game.Java.InvokeLastProxy("onResult", 1);
        game.Idle(0.2f);

        Assert.Equal(0, game.World.Settings.GetInt("id01Character", 0));
        Assert.Equal(1, game.World.Settings.GetInt("id02Character", 0));
    }

    // ---- the callback object -----------------------------------------------------------------

    public static TheoryData<int, AdState?> Codes => new()
    {
        { 0, AdState.ERROR }, { 1, AdState.SUCC }, { 2, AdState.SHOW }, { 3, AdState.CLOSE }, { 4, AdState.CLICK },
        { 7, null }, { -1, null },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_result_reaches_the_listener_as_its_state_and_is_written_as_one_line(int code, AdState? heard)
    {
        var output = new StringWriter();
        var callback = new NativeCallback(new AppServices(new NullLog(), new LogOnlyLinkOpener(new NullLog()), output));
        var states = new List<AdState>();
        // The listener has to be set before the result comes in; without one the callback does
        // nothing at all.
        callback.setListener(states.Add);

        callback.Invoke("onResult", code);

        // Codes 7 and -1 match no state, so the listener hears nothing, yet the line with the code
        // is still written.
        Assert.Equal(heard is { } state ? [state] : [], states);
        Assert.Equal(ResultLine + code + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void A_callback_without_a_listener_writes_nothing()
    {
        var output = new StringWriter();
        var callback = new NativeCallback(new AppServices(new NullLog(), new LogOnlyLinkOpener(new NullLog()), output));

        callback.Invoke("onResult", 1);

        Assert.Equal("", output.ToString());
        Assert.Equal("com.corvalen.game.Interface.NativeCallback", callback.InterfaceName);
    }

    // ---- interstitials as menus open ---------------------------------------------------------

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 0)]
    public void The_settings_shop_pause_and_game_over_menus_ask_for_an_interstitial_as_they_open(int idMenu, int requests)
    {
        var game = MenuWorld.Create();

        game.Controller.EnableMenu(idMenu);

        var calls = game.JavaCalls("showInter");
        Assert.Equal(requests, calls.Length);
        // Counts calls of every name, so this rules out any request besides the interstitial.
        Assert.Equal(requests, game.Java.Calls.Count);
        Assert.All(calls, c => Assert.Equal("com.corvalen.game.mini_game.JSBridge", c.ClassName));
        // The menus' listener ignores whatever the host answers.
        var shown = game.ShownMenus();
        foreach (var code in new[] { 0, 1, 2, 3, 4 })
            if (requests > 0) game.Java.InvokeLastProxy("onResult", code);
        // Longer than the delay a reward takes, so a menu change set off by one of the answers
        // would have shown up by now.
        game.Idle(0.2f);
        Assert.Equal(shown, game.ShownMenus());
    }

    [Fact]
    public void Each_opening_makes_its_own_request_with_its_own_callback()
    {
        var game = MenuWorld.Create();

        game.ClickOnScreen(game.Button("mainMenu", "SettingButton"));
        // Going back to the main menu asks for nothing: three clicks open the settings twice and
        // give two requests.
        game.ClickOnScreen(game.Button("settingMenu", "BackButton"));
        game.ClickOnScreen(game.Button("mainMenu", "SettingButton"));

        var calls = game.JavaCalls("showInter");
        Assert.Equal(2, calls.Length);
        var first = Assert.IsType<NativeCallback>(Assert.Single(calls[0].Arguments));
        var second = Assert.IsType<NativeCallback>(Assert.Single(calls[1].Arguments));
        // Each request carries a callback object of its own, so no answer is shared between two
        // openings.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Worlds_side_by_side_call_their_own_hosts()
    {
        var left = MenuWorld.Create();
        var right = MenuWorld.Create();

        left.ClickOnScreen(left.Button("mainMenu", "ShopButton"));
        left.ClickOnScreen(left.Button("shopMenu", "NextButton"));
        left.ClickOnScreen(left.Button("shopMenu", "WatchVideoButton"));
        // Opening the shop asked for an interstitial and the video came second, so the most recent
        // callback is the video's.
        left.Java.InvokeLastProxy("onResult", 1);
        left.Idle(0.2f);
        // The other world gets the same time, so an unlock that leaked across would have landed
        // before the checks.
        right.Idle(0.2f);

        Assert.Equal(["showInter", "showVideo"], left.Java.Calls.Select(c => c.MethodName));
        Assert.Empty(right.Java.Calls);
        Assert.Equal(1, left.World.Settings.GetInt("id01Character", 0));
        Assert.Equal(0, right.World.Settings.GetInt("id01Character", 0));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_watched_video_unlocks_nothing_without_a_java_side_and_unlocks_with_one_that_rewards(bool javaSide, int owned)
    {
        IJavaHost java = javaSide ? new RewardingJavaHost() : new NullJavaHost();
        var host = new HeadlessHost(new WorldOptions { JavaHost = java, RethrowErrors = true });
        // Stored before the shop component exists, so the shop opens on character 1.
        host.World.Settings.SetInt("idCurrentCharacter", 1);
        var shop = host.World.CreateObject(GlobalEnvironment.idUIController).AddComponent<UIShopController>();
        shop.shopCharactersSprite = MenuWorld.Portraits(3);
        // Portraits and prices run side by side, three of each, indexed by character.
        shop.priceCharacters = [0, 100, 300];
        host.Step();
        // The shop shows the selected character 1, which is not owned.
        shop.initShop(host.World.CreateObject("ShopMenu"));

        shop.WatchVideoButton();
        // A full second, well past the unlock delay, so an unlock still missing afterwards will
        // not come.
        host.RunFor(1f);

        // A Java side that rewards at once unlocks it; the desktop's absent one never answers.
        Assert.Equal(owned, host.World.Settings.GetInt("id01Character", 0));
    }

    /// <summary>A Java side that answers every request with a reward on the spot.</summary>
    private sealed class RewardingJavaHost : IJavaHost
    {
        public object? CallStatic(string className, string methodName, object?[] args)
        {
            // The answer is given inside the call, before it returns. The game must therefore
            // attach its listener before it sends the request, or this result would be lost.
            foreach (var proxy in args.OfType<JavaProxy>()) proxy.Invoke("onResult", (int)AdState.SUCC);
            return null;
        }
    }

    // ---- the pacing at the end of a match ----------------------------------------------------

    [Fact]
    public void The_end_of_a_match_runs_the_pacing_which_changes_nothing()
    {
        var game = MenuWorld.Create(matchSeconds: 1f);
        // Taken before play starts and compared as a whole afterwards, so a change in any of the
        // counters or flags would be noticed.
        var before = game.Ads.RunningState;
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));

        // Outlasts the one-second match and leaves time for the game-over menu to open.
        game.Idle(4f);

        Assert.Equal(["gameOverMenu"], game.ShownMenus());
        Assert.Equal(before, game.Ads.RunningState);
        Assert.False(game.Ads.CheckRewardVideoIsAvailable());
        // The only request is the game-over menu's interstitial.
        Assert.Equal(["showInter"], game.Java.Calls.Select(c => c.MethodName));
    }

    [Fact]
    public void The_end_of_a_match_is_counted_by_the_pacing_once_its_switches_are_on()
    {
        var game = MenuWorld.Create(matchSeconds: 1f, configure: g =>
        {
            SwitchOn(g.Ads);
            g.Ads.AdmobInterstialId = "interstitial";
            // With a limit of 3 the single opening moves the counter from 1 to 2; a limit of 1
            // would bring it straight back to 1 and hide the step.
            g.Ads.countInterstial = 3;
        });
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));

        game.Idle(4f);

        Assert.Equal(["gameOverMenu"], game.ShownMenus());
        // One interstitial opening counted, and a rewarded video offered.
        Assert.Equal((true, 2, 1, 1, true, true), game.Ads.RunningState);
        Assert.True(game.Ads.CheckRewardVideoIsAvailable());
    }

    [Theory]
    // countInterstial, openings, counter after them
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 1)]
    public void The_interstitial_counter_goes_round_from_1_to_its_limit(int countInterstial, int openings, int counter)
    {
        var ads = StartedPacing(g =>
        {
            SwitchOn(g);
            g.AdmobInterstialId = "interstitial";
            g.countInterstial = countInterstial;
        });

        // The counter starts at 1 and goes back to 1 after reaching the limit. With a limit of 3
        // it runs 1, 2, 3, 1; with a limit of 1 it stays where it is.
        for (var i = 0; i < openings; i++) ads.ShowInterstialAdmob();

        Assert.Equal(counter, ads.RunningState.countinterstialtmp);
    }

    [Theory]
    // adsVideoCounter, maxAdVideos, calls; then the video counter, videos offered, offer standing
    [InlineData(1, 10, 1, 1, 1, true)]
    [InlineData(1, 10, 3, 1, 1, true)]
    [InlineData(0, 10, 1, 0, 1, true)]
    [InlineData(1, 0, 1, 0, 0, false)]
    public void A_rewarded_video_is_offered_once_and_only_within_the_limit(int adsVideoCounter, int maxAdVideos, int calls, int counter, int offered, bool standing)
    {
        var ads = StartedPacing(g =>
        {
            SwitchOn(g);
            g.adsVideoCounter = adsVideoCounter;
            g.maxAdVideos = maxAdVideos;
        });

        // While an offer stands further calls change nothing, so three calls leave the same counts
        // as one. With maxAdVideos at 0 no offer is made and the video counter stays at 0.
        for (var i = 0; i < calls; i++) ads.VideoAdActivation();

        var state = ads.RunningState;
        Assert.Equal((counter, offered, standing), (state.adsVideoCounterTmp, state.maxAdVideosCount, state.enableAdVideo));
        Assert.Equal(standing, ads.CheckRewardVideoIsAvailable());
    }

    [Fact]
    public void Without_an_interstitial_id_the_switched_on_pacing_counts_nothing()
    {
        // Here SwitchOn is the whole configuration, so the interstitial id keeps its default and
        // the counter stays at its starting value of 1.
        var ads = StartedPacing(SwitchOn);

        ads.ShowInterstialAdmob();

        Assert.Equal(1, ads.RunningState.countinterstialtmp);
    }

    private static GoogleAdsGame StartedPacing(Action<GoogleAdsGame> configure)
    {
        var host = new HeadlessHost(new WorldOptions { RethrowErrors = true });
        var ads = host.World.CreateObject(GlobalEnvironment.idAdsController).AddComponent<GoogleAdsGame>();
        // The settings go in before the first frame is stepped, so the pacing never runs a frame
        // without them.
        configure(ads);
        host.Step();
        return ads;
    }

    /// <summary>
    /// Turns on the master switch and the "video loaded" flag, which belong to an ad network the
    /// game does not carry and which nothing in the game sets, so the pacing's own steps can be seen.
    /// </summary>
    private static void SwitchOn(GoogleAdsGame ads)
    {
        // The fields are private and found by name. If one is renamed, GetField returns null and
        // every test that switches the pacing on fails here, so the names must be kept in step.
        foreach (var name in new[] { "enableAdmobAds", "rewardVideoIsLoaded" })
            typeof(GoogleAdsGame).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(ads, true);
    }
}
