/*
 * Checks the character shop by playing it: a MenuWorld is set up with stored coins, ownership and
 * selection, the shop is opened by a click, and the tests compare the visible buttons, the texts
 * and the stored values. The settings store links the steps, since buying and selecting write to
 * it and reopening reads it again. Values needed from the start are set in the configure callback,
 * before OpenShop. Buttons are clicked on screen where they can be; the shop's methods are called
 * directly where the button may be hidden, to show that they guard themselves.
 */
using Corvalen.Engine.Platform;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

public sealed class UIShopControllerTests
{
    /// <summary>
    /// The position in the array is the character's number; a stored 1 means owned and 0 not owned.
    /// The shop can keep ownership for just these seven characters.
    /// </summary>
    private static readonly string[] OwnershipKeys =
        ["id00Character", "id01Character", "id02Character", "id03Character", "id04Character", "id05Character", "id06Character"];

    // ---- the button set of the character on display -----------------------------------------

    public enum Shows { Bar, Buy, BuyPressable, WatchVideo, Select }

    /// <summary>
    /// The rows at 100 and 99 coins are the two sides of the price: exactly enough makes the buy
    /// button pressable, one coin less leaves it visible but dead. An owned character offers
    /// Select, unless it is already the selected one, which shows nothing.
    /// </summary>
    public static TheoryData<bool, int, int, Shows[]> ButtonStates => new()
    {
        // owned, selected, coins: character 1 costs 100
        { false, 0, 150, [Shows.Bar, Shows.Buy, Shows.BuyPressable, Shows.WatchVideo] },
        { false, 0, 100, [Shows.Bar, Shows.Buy, Shows.BuyPressable, Shows.WatchVideo] },
        { false, 0, 99, [Shows.Bar, Shows.Buy, Shows.WatchVideo] },
        { true, 0, 0, [Shows.Select] },
        { true, 1, 0, [] },
    };

    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void The_character_on_display_shows_the_buttons_of_its_state(bool owned, int selected, int coins, Shows[] expected)
    {
        var game = MenuWorld.Create(configure: g => Store(g, (OwnershipKeys[1], owned ? 1 : 0), ("idCurrentCharacter", selected), ("Score", coins)));
        OpenShop(game);
        // The shop opens on the selected character. With 0 selected one click on Next brings up
        // character 1; with 1 selected it is there already.
        if (selected != 1) game.ClickOnScreen(game.Button("shopMenu", "NextButton"));

        Assert.Equal(1, game.CharacterOnDisplay());
        Assert.Equal(expected, ShownParts(game));
        if (!owned) Assert.Equal("100", game.Text("shopMenu", "PriceCharacterText").Text);
    }

    [Fact]
    public void A_first_run_shows_character_zero_owned_and_selected_with_nothing_to_press_but_next()
    {
        // Nothing is stored beforehand, so this also covers the defaults the game falls back on.
        var game = MenuWorld.Create();
        OpenShop(game);

        Assert.Equal(0, game.CharacterOnDisplay());
        Assert.Empty(ShownParts(game));
        Assert.False(game.ShopShows("PrevButton"));
        Assert.True(game.ShopShows("NextButton"));
    }

    [Fact]
    public void A_pressed_but_unpayable_buy_button_buys_nothing()
    {
        // Character 1 costs 100, so the balance is one coin short. The click must leave both the
        // coins and the ownership as they were.
        var game = MenuWorld.Create(configure: g => Store(g, ("Score", 99)));
        OpenShop(game);
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));

        game.ClickOnScreen(game.Button("shopMenu", "BuyButton"));

        Assert.Equal(99, Stored(game, "Score"));
        Assert.Equal(0, Stored(game, OwnershipKeys[1]));
    }

    // ---- browsing ----------------------------------------------------------------------------

    [Theory]
    [InlineData(-3, 0, false, true)]
    [InlineData(0, 0, false, true)]
    [InlineData(3, 3, true, true)]
    [InlineData(6, 6, true, false)]
    [InlineData(9, 6, true, false)]
    public void The_shop_opens_on_the_selected_character_kept_inside_the_list(int stored, int shown, bool prev, bool next)
    {
        // A stored number outside the list is held to its nearest end: -3 opens on 0 and 9 opens
        // on 6. The arrow that would lead out of the list is hidden there.
        var game = MenuWorld.Create(configure: g => Store(g, ("idCurrentCharacter", stored)));
        OpenShop(game);

        Assert.Equal(shown, game.CharacterOnDisplay());
        Assert.Equal(prev, game.ShopShows("PrevButton"));
        Assert.Equal(next, game.ShopShows("NextButton"));
    }

    [Fact]
    public void Next_and_prev_walk_the_list_and_stop_at_either_end()
    {
        var game = MenuWorld.Create();
        OpenShop(game);
        var next = game.Button("shopMenu", "NextButton");
        var prev = game.Button("shopMenu", "PrevButton");

        for (var expected = 1; expected <= 6; expected++)
        {
            game.ClickOnScreen(next);
            Assert.Equal(expected, game.CharacterOnDisplay());
            Assert.True(game.ShopShows("PrevButton"));
        }
        Assert.False(game.ShopShows("NextButton"));
        // The hidden button cannot be clicked at the end of the list, so the method is called
        // directly to show that it does not run past the last character.
        game.Shop.NextButton();
        Assert.Equal(6, game.CharacterOnDisplay());

        for (var expected = 5; expected >= 0; expected--)
        {
            game.ClickOnScreen(prev);
            Assert.Equal(expected, game.CharacterOnDisplay());
            Assert.True(game.ShopShows("NextButton"));
        }
        Assert.False(game.ShopShows("PrevButton"));
        game.Shop.PrevButton();
        Assert.Equal(0, game.CharacterOnDisplay());
    }

    /// <summary>
    /// Zero and one are the sizes at which an index limit of "count minus one" is easiest to get
    /// wrong: it becomes -1 or 0. The single character is owned from the start, so Buy stays hidden
    /// for it too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_one_character_or_none_there_is_nothing_to_browse_or_buy(int characters)
    {
        var game = MenuWorld.Create(configure: g =>
        {
            g.Shop.shopCharactersSprite = MenuWorld.Portraits(characters);
            g.Shop.priceCharacters = [0];
        });
        OpenShop(game);

        Assert.False(game.ShopShows("PrevButton"));
        Assert.False(game.ShopShows("NextButton"));
        Assert.False(game.ShopShows("BuyButton"));
    }

    [Fact]
    public void Without_pictures_browsing_buying_selecting_and_a_video_do_nothing()
    {
        // Character 0 for sale and payable, another one selected: any of these operations that
        // acted would change what is stored (or fail on the empty picture list).
        var game = MenuWorld.Create(configure: g =>
        {
            g.Shop.shopCharactersSprite = MenuWorld.Portraits(0);
            g.Shop.priceCharacters = [50];
            Store(g, (OwnershipKeys[0], 0), ("Score", 100), ("idCurrentCharacter", 3));
        });
        OpenShop(game);
        // Taken after the shop is open, so that values the game stores while starting or opening
        // do not count as changes.
        var before = Snapshot(game);

        game.Shop.NextButton();
        game.Shop.PrevButton();
        game.Shop.BuyButton();
        game.Shop.SelectButton();
        game.Shop.WatchVideoButton();
        // Passes a result to the Java callback registered last, then idles so that work the
        // callback puts off to later frames has run before the store is compared.
        game.Java.InvokeLastProxy("onResult", 1);
        game.Idle(0.5f);

        Assert.Equal(before, Snapshot(game));
    }

    // ---- buying and selecting ----------------------------------------------------------------

    [Theory]
    [InlineData(500, 200)]
    [InlineData(300, 0)]
    public void Buying_takes_the_price_at_once_and_every_coin_text_shows_the_rest(int coins, int left)
    {
        // Character 2 costs 300, so 500 coins leave 200 and 300 leave exactly 0; a balance equal
        // to the price is enough.
        var game = MenuWorld.Create(configure: g => Store(g, ("Score", coins)));
        OpenShop(game);
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));

        game.ClickOnScreen(game.Button("shopMenu", "BuyButton"));

        Assert.Equal(left, Stored(game, "Score"));
        Assert.Equal(1, Stored(game, OwnershipKeys[2]));
        Assert.Equal([Shows.Select], ShownParts(game));
        Assert.Equal($"{left}", game.Text("shopMenu", "ScoreText").Text);
        // The main menu is hidden at this time, yet its coin text has to be up to date for when
        // the player goes back.
        Assert.Equal($"{left}", game.Text("mainMenu", "ScoreText").Text);
    }

    [Fact]
    public void Select_stores_the_character_for_the_next_match_and_hides_itself()
    {
        // The store is created here so that two games can share it; the second one stands for a
        // restart and gets no other state from the first.
        var settings = new MemorySettingsStore();
        var game = MenuWorld.Create(settings: settings, configure: g => Store(g, ("Score", 100)));
        OpenShop(game);
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        game.ClickOnScreen(game.Button("shopMenu", "BuyButton"));

        game.ClickOnScreen(game.Button("shopMenu", "SelectButton"));

        Assert.Equal(1, Stored(game, "idCurrentCharacter"));
        Assert.Empty(ShownParts(game));

        // The next start of the game opens the shop on it, owned and selected.
        var again = MenuWorld.Create(settings: settings);
        OpenShop(again);
        Assert.Equal(1, again.CharacterOnDisplay());
        Assert.Empty(ShownParts(again));
    }

    [Fact]
    public void Characters_beyond_the_stored_seven_show_a_price_but_cannot_be_bought_or_unlocked()
    {
        var game = MenuWorld.Create(configure: g =>
        {
            g.Shop.shopCharactersSprite = MenuWorld.Portraits(9);
            // Characters 7 and 8 have pictures and prices but no ownership key. The 50 coins cover
            // the price of 10, so a refusal can only come from the missing key, not from the
            // balance.
            g.Shop.priceCharacters = [.. MenuWorld.DefaultPrices, 10, 20];
            Store(g, ("Score", 50), (OwnershipKeys[1], 1), (OwnershipKeys[2], 1), (OwnershipKeys[3], 1), (OwnershipKeys[4], 1), (OwnershipKeys[5], 1), (OwnershipKeys[6], 1));
        });
        OpenShop(game);
        // Seven clicks lead from character 0 to character 7, the first one without a key.
        for (var i = 0; i < 7; i++) game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        Assert.Equal(7, game.CharacterOnDisplay());
        Assert.Equal("10", game.Text("shopMenu", "PriceCharacterText").Text);
        Assert.Equal([Shows.Bar, Shows.Buy, Shows.BuyPressable, Shows.WatchVideo], ShownParts(game));
        var before = Snapshot(game);

        game.ClickOnScreen(game.Button("shopMenu", "BuyButton"));
        game.ClickOnScreen(game.Button("shopMenu", "WatchVideoButton"));
        game.Java.InvokeLastProxy("onResult", 1);
        game.Idle(0.5f);

        // The coins must be unchanged as well: a purchase that took the price and then could not
        // record the ownership would fail here.
        Assert.Equal(before, Snapshot(game));
        Assert.Equal([Shows.Bar, Shows.Buy, Shows.BuyPressable, Shows.WatchVideo], ShownParts(game));
    }

    [Fact]
    public void A_character_without_a_price_is_not_sold()
    {
        var game = MenuWorld.Create(configure: g =>
        {
            // The price list ends at character 1, so character 2 has no entry. The 1000 coins rule
            // out a lack of money as the reason, and treating a missing price as zero would hand
            // the character over for free.
            g.Shop.priceCharacters = [0, 100];
            Store(g, ("Score", 1000), ("idCurrentCharacter", 2));
        });
        OpenShop(game);

        // Called directly, so the check holds whatever the shop does with the button of a
        // character that has no price.
        game.Shop.BuyButton();

        Assert.Equal(1000, Stored(game, "Score"));
        Assert.Equal(0, Stored(game, OwnershipKeys[2]));
    }

    // ---- leaving and coming back -------------------------------------------------------------

    [Fact]
    public void Reopening_shows_the_character_browsed_last_against_the_coins_of_now()
    {
        var game = MenuWorld.Create(configure: g => Store(g, ("Score", 200)));
        OpenShop(game);
        // Character 3 is reached by browsing but not selected. Opening the shop on the selected
        // character again would show 0, so the assertion after reopening tells the two apart.
        for (var i = 0; i < 3; i++) game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        Assert.Equal([Shows.Bar, Shows.Buy, Shows.WatchVideo], ShownParts(game));
        game.ClickOnScreen(game.Button("shopMenu", "BackButton"));

        // Coins earned while away, as a match would add them.
        game.World.Settings.SetInt("Score", 300);
        OpenShop(game);

        Assert.Equal(3, game.CharacterOnDisplay());
        Assert.Equal([Shows.Bar, Shows.Buy, Shows.BuyPressable, Shows.WatchVideo], ShownParts(game));
    }

    // ---- the gift of coins -------------------------------------------------------------------

    [Fact]
    public void The_coin_gift_adds_its_coins_to_the_balance_and_the_texts_and_hides_the_video_button()
    {
        var game = MenuWorld.Create(configure: g =>
        {
            g.Shop.giftCoins = 25;
            Store(g, ("Score", 10));
        });
        OpenShop(game);
        // Character 1 is not owned, so its video button is visible first and the later check for
        // its absence means something.
        game.ClickOnScreen(game.Button("shopMenu", "NextButton"));
        Assert.True(game.ShopShows("WatchVideoButton"));

        // The reward method is called without a video being played: 10 stored coins plus the gift
        // of 25 give 35.
        game.Shop.BuyCoinsFromVideo();

        Assert.Equal(35, Stored(game, "Score"));
        Assert.Equal("35", game.Text("mainMenu", "ScoreText").Text);
        Assert.False(game.ShopShows("WatchVideoButton"));
    }

    // ---- helpers -----------------------------------------------------------------------------

    internal static void OpenShop(MenuWorld game)
    {
        // Uses the main menu's button, so the main menu must be showing; the assertion stops a
        // test early if the shop did not open alone.
        game.ClickOnScreen(game.Button("mainMenu", "ShopButton"));
        Assert.Equal(["shopMenu"], game.ShownMenus());
    }

    internal static void Store(MenuWorld game, params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values) game.World.Settings.SetInt(key, value);
    }

    /// <summary>
    /// A key that was never stored reads as -1. An assertion that expects 0 therefore also requires
    /// that the key has been written.
    /// </summary>
    internal static int Stored(MenuWorld game, string key) => game.World.Settings.GetInt(key, -1);

    /// <summary>
    /// The parts are added in the order of the enum, and the assertions compare arrays in order, so
    /// expected lists must follow it too. BuyPressable is looked at only while the buy button
    /// shows, so it never appears without Buy.
    /// </summary>
    internal static Shows[] ShownParts(MenuWorld game)
    {
        var shown = new List<Shows>();
        if (game.ShopShows("BarPriceImage")) shown.Add(Shows.Bar);
        if (game.ShopShows("BuyButton"))
        {
            shown.Add(Shows.Buy);
            if (game.Button("shopMenu", "BuyButton").Interactable) shown.Add(Shows.BuyPressable);
        }
        if (game.ShopShows("WatchVideoButton")) shown.Add(Shows.WatchVideo);
        if (game.ShopShows("SelectButton")) shown.Add(Shows.Select);
        return [.. shown];
    }

    /// <summary>
    /// Puts ownership, coins and selection into one string, so a single comparison covers them and
    /// a failure shows which key differs. A missing key appears as -1, so storing it for the first
    /// time counts as a change.
    /// </summary>
    private static string Snapshot(MenuWorld game)
        => string.Join(",", OwnershipKeys.Append("Score").Append("idCurrentCharacter").Select(k => $"{k}={Stored(game, k)}"));
}
