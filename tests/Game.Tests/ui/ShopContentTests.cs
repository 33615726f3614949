/*
 * Checks the shop, the coin gift and the ad settings as the repository content defines them. Start
 * fills a settings store, loads the "game" scene with recorders for the Java side and the sound,
 * and runs two frames. The tests then click buttons by their place on screen, or call a script
 * directly, and compare the shop's parts with what was stored. Prices are read from the content
 * where possible, so most checks survive a change of price.
 */
using Corvalen.Engine.Audio;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;
using Mivo;

namespace Corvalen.Game.Tests.ui;

/// <summary>The shop and the ad pacing as the game's content sets them up, clicked through as a player does.</summary>
public sealed class ShopContentTests
{
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    /// <summary>
    /// Reads the authored lists without clicking. Portraits and prices must both have seven
    /// entries, as a character is the same index in both.
    /// </summary>
    [Fact]
    public void The_shop_offers_the_seven_portraits_with_the_first_free_and_owned()
    {
        var game = Start(out _);
        var shop = game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIShopController>()!;

        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"ui/portrait_c{i}"), shop.shopCharactersSprite.Select(s => s!.Name));
        Assert.Equal(7, shop.priceCharacters.Count);
        Assert.Equal(0, shop.priceCharacters[0]);
        // The first price is zero and skipped here; a second free character would fail.
        Assert.All(shop.priceCharacters.Skip(1), price => Assert.True(price > 0));
        Assert.Equal(20, shop.giftCoins);
    }

    /// <summary>
    /// Relies on 1000 coins being enough for character 2; a higher price in the content would need
    /// a larger starting score.
    /// </summary>
    [Fact]
    public void A_player_browses_to_a_character_buys_it_and_selects_it()
    {
        var game = Start(out var java, ("Score", 1000));
        var shop = game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIShopController>()!;

        Click(game, "MainMenu", "ShopButton");
        // Opening the shop makes exactly one call to the Java side, and any further ad request
        // fails here.
        Assert.Equal("showInter", Assert.Single(java.Calls).MethodName);
        Assert.Equal("ui/portrait_c0", Portrait(game));
        Assert.False(Part(game, "BuyButton").ActiveSelf);

        // Two steps from the first portrait: c0, c1, c2.
        Click(game, "ShopMenu", "NextButton");
        Click(game, "ShopMenu", "NextButton");
        Assert.Equal("ui/portrait_c2", Portrait(game));
        Assert.Equal($"{shop.priceCharacters[2]}", Part(game, "PriceCharacterText").GetComponent<UIText>()!.Text);

        Click(game, "ShopMenu", "BuyButton");
        Click(game, "ShopMenu", "SelectButton");

        // Score, ownership and selection are separate entries, so each is checked by itself: the
        // price is taken off, character 2 is marked with 1, and the current character becomes 2.
        Assert.Equal(1000 - shop.priceCharacters[2], game.World.Settings.GetInt("Score", 0));
        Assert.Equal(1, game.World.Settings.GetInt("id02Character", 0));
        Assert.Equal(2, game.World.Settings.GetInt("idCurrentCharacter", 0));
        Assert.Equal($"{1000 - shop.priceCharacters[2]}", Part(game, "ScoreText").GetComponent<UIText>()!.Text);
        // Nothing is left to select once the character on display is the selected one.
        Assert.False(Part(game, "SelectButton").ActiveSelf);
    }

    [Fact]
    public void The_next_match_starts_with_the_character_selected_in_the_shop()
    {
        var game = Start(out _, ("Score", 1000));
        Click(game, "MainMenu", "ShopButton");
        // Three steps from character 0 lead to number 3, which the match must then show as
        // "Character03".
        for (var i = 0; i < 3; i++) Click(game, "ShopMenu", "NextButton");
        Click(game, "ShopMenu", "BuyButton");
        Click(game, "ShopMenu", "SelectButton");
        Click(game, "ShopMenu", "BackButton");

        Click(game, "MainMenu", "PlayButton");
        // Gives the match time to load and create its player before it is looked up.
        game.RunFor(2.5f);

        var player = game.World.Find(GlobalEnvironment.idGameController)!.GetComponent<PlayerController>()!;
        // Only the beginning is compared, so the object may carry more after the name.
        Assert.StartsWith("Character03", player.Character!.Name, StringComparison.Ordinal);
        Assert.True(player.Character.ActiveInHierarchy);
    }

    [Fact]
    public void The_coin_gift_is_heard_through_the_sound_player()
    {
        var game = Start(out _, ("Score", 7));
        var shop = game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIShopController>()!;
        var sound = (RecordingAudioOutput)game.World.Audio;

        // Called directly, without a video. The gift of 20 is added to the 7 coins stored at the
        // start, giving 27.
        shop.BuyCoinsFromVideo();

        Assert.Equal(27, game.World.Settings.GetInt("Score", 0));
        Assert.Equal("gift_coins", Assert.Single(sound.Plays).Clip.Name);
    }

    [Fact]
    public void The_scene_carries_the_ad_pacing_with_its_settings()
    {
        var game = Start(out _);

        var ads = game.World.Find(GlobalEnvironment.idAdsController)!.GetComponent<GoogleAdsGame>()!;

        Assert.Equal(1, ads.countInterstial);
        Assert.Equal(1, ads.adsVideoCounter);
        Assert.Equal(10, ads.maxAdVideos);
        Assert.False(ads.CheckRewardVideoIsAvailable());
    }

    private static HeadlessHost Start(out RecordingJavaHost java, params (string Key, int Value)[] values)
    {
        var store = new MemorySettingsStore();
        // Written first, so a test may override it through its own values. All settings are in
        // place before the scene loads, and its scripts find them from the first frame.
        store.SetInt(GlobalEnvironment.idGameFirstTime, GlobalEnvironment.idCodefirsttime);
        foreach (var (key, value) in values) store.SetInt(key, value);
        java = new RecordingJavaHost();
        var host = new HeadlessHost(new WorldOptions { Settings = store, JavaHost = java, Audio = new RecordingAudioOutput(), RethrowErrors = true });
        Content.Value.LoadScene(host.World, "game");
        host.Run(2);
        return host;
    }

    /// <summary>
    /// Finds parts that are switched off too, which the checks for hidden buttons need.
    /// </summary>
    private static SceneObject Part(HeadlessHost game, string name)
        => game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild("ShopMenu")!.FindChild(name)!;

    private static string? Portrait(HeadlessHost game) => Part(game, "CharacterImage").GetComponent<UIImage>()!.Sprite?.Name;

    private static void Click(HeadlessHost game, string menu, string button)
    {
        var target = game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild(menu)!.FindChild(button)!.GetComponent<UIButton>()!;
        // A click goes by position, so on a hidden button it would miss or hit something else;
        // failing here names the button instead.
        Assert.True(target.SceneObject.ActiveInHierarchy, $"{menu}/{button} is not on screen.");
        // Taken once, so the release lands where the press did even if the press changes the
        // layout.
        var at = target.Rect!.ScreenRect.Center;
        var input = game.Input;
        input.Clear();
        input.PointerPosition = at;
        input.MousePressed = true;
        input.MouseHeld = true;
        game.Step();
        // Press and release are separate frames, and the last Clear keeps the release from being
        // seen again.
        input.Clear();
        input.PointerPosition = at;
        input.MouseReleased = true;
        game.Step();
        input.Clear();
    }
}
