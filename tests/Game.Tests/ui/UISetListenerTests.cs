/*
 * Checks that the listener attaches click handlers to the buttons a menu is meant to have, chosen
 * by menu id and exact button name. Most tests take a listener and an empty menu from Bare, add
 * buttons, call SetupButtons and count the handlers. Buttons must exist and be active before that
 * call, since it searches the menu when it runs. One test clicks through the menus of a MenuWorld
 * to show that the handlers reach the menu controller.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

public sealed class UISetListenerTests
{
    /// <summary>
    /// The expected wiring as pairs of the menu id passed to SetupButtons and a button name. A
    /// button that is added to or dropped from a menu needs its row changed here.
    /// </summary>
    public static TheoryData<int, string> WiredNames => new()
    {
        { 0, "PlayButton" }, { 0, "ShopButton" }, { 0, "SettingButton" },
        { 1, "BackButton" }, { 1, "SoundButton" }, { 1, "RateUsButton" }, { 1, "TermsButton" },
        { 2, "BackButton" }, { 2, "PrevButton" }, { 2, "NextButton" }, { 2, "BuyButton" }, { 2, "WatchVideoButton" }, { 2, "SelectButton" },
        { 3, "OkButton" }, { 3, "NoButton" },
        { 4, "PauseButton" },
        { 5, "HomeButton" }, { 5, "ReloadButton" }, { 5, "ContinueButton" },
        { 6, "HomeButton" }, { 6, "ReloadButton" },
    };

    /// <summary>
    /// BackButton, HomeButton and ReloadButton are each listed for two menus, so the 21 rows give
    /// 18 names and no theory case runs twice.
    /// </summary>
    public static TheoryData<string> ButtonNames => new(WiredNames.Select(row => (string)row[1]).Distinct());

    [Theory]
    [MemberData(nameof(ButtonNames))]
    public void Each_menu_wires_exactly_its_own_button_names(string name)
    {
        // The range goes past the listed ids 0 to 6 on both sides, so unknown ids must wire
        // nothing and must not throw. BackButton, for example, expects one handler for ids 1 and 2
        // and none for the other nine.
        for (var id = -1; id <= 9; id++)
        {
            // A new world for each id keeps handlers from an earlier round out of the count.
            var (listener, menu) = Bare();
            var button = MenuWorld.AddButton(menu, name, Vector2.Zero);

            listener.SetupButtons(id, menu);

            // Names recur across menus ("BackButton", "HomeButton"...); only the menus that list the name wire it.
            var expected = WiredNames.Any(row => (int)row[0] == id && (string)row[1] == name) ? 1 : 0;
            Assert.True(expected == button.ListenerCount, $"{name} in menu {id}: {button.ListenerCount} handlers, expected {expected}");
        }
    }

    /// <summary>
    /// The main menu does wire "PlayButton", so these cases fail if the match ignores case, trims
    /// spaces or accepts a prefix.
    /// </summary>
    [Theory]
    [InlineData("playbutton")]
    [InlineData("PlayButton ")]
    [InlineData("Play")]
    [InlineData("StartButton")]
    public void A_name_that_is_not_exactly_a_button_name_is_left_alone(string name)
    {
        var (listener, menu) = Bare();
        var button = MenuWorld.AddButton(menu, name, Vector2.Zero);

        listener.SetupButtons(GlobalEnvironment.idMainMenu, menu);

        Assert.Equal(0, button.ListenerCount);
    }

    /// <summary>
    /// Both a direct child and a button inside a panel get one handler each; the search does not
    /// stop at the first match.
    /// </summary>
    [Fact]
    public void Every_button_of_a_matching_name_is_wired_however_deep()
    {
        var (listener, menu) = Bare();
        var first = MenuWorld.AddButton(menu, "BackButton", Vector2.Zero);
        var panel = menu.World!.CreateObject("Panel", menu);
        var second = MenuWorld.AddButton(panel, "BackButton", new Vector2(0, 200));

        listener.SetupButtons(GlobalEnvironment.idSettingMenu, menu);

        Assert.Equal(1, first.ListenerCount);
        Assert.Equal(1, second.ListenerCount);
    }

    [Fact]
    public void A_button_in_an_inactive_part_of_the_menu_is_not_found()
    {
        var (listener, menu) = Bare();
        var hidden = menu.World!.CreateObject("Hidden", menu);
        var button = MenuWorld.AddButton(hidden, "PlayButton", Vector2.Zero);
        hidden.SetActive(false);

        listener.SetupButtons(GlobalEnvironment.idMainMenu, menu);

        Assert.Equal(0, button.ListenerCount);
    }

    [Fact]
    public void The_buttons_of_a_wired_menu_reach_the_menu_controller()
    {
        var game = MenuWorld.Create();

        // The clicks go through the screen position, so the buttons must be visible and hittable
        // as well as wired.
        game.ClickOnScreen(game.Button("mainMenu", "ShopButton"));
        Assert.Equal(["shopMenu"], game.ShownMenus());
        game.ClickOnScreen(game.Button("shopMenu", "BackButton"));
        Assert.Equal(["mainMenu"], game.ShownMenus());
    }

    [Fact]
    public void A_click_without_a_menu_controller_does_nothing()
    {
        var (listener, menu) = Bare();
        var play = MenuWorld.AddButton(menu, "PlayButton", Vector2.Zero);
        var ok = MenuWorld.AddButton(menu, "OkButton", new Vector2(0, 100));
        listener.SetupButtons(GlobalEnvironment.idMainMenu, menu);
        // The same menu object is wired under two ids, which gives both buttons a handler: one
        // that would start play and one that would quit.
        listener.SetupButtons(GlobalEnvironment.idQuitMenu, menu);

        play.Click();
        ok.Click();
        var world = listener.SceneObject.World!;
        // One frame runs before the checks, so an effect that is put off until the next step would
        // be seen too.
        world.Step(1f / 60f);

        Assert.False(world.App.QuitRequested);
        Assert.True(menu.ActiveSelf);
    }

    /// <summary>A wiring component on an object named "UIController" that carries no menu controller.</summary>
    private static (UISetListener Listener, SceneObject Menu) Bare()
    {
        // Errors are rethrown, so a handler that fails because there is no menu controller fails
        // the test instead of passing unnoticed.
        var host = new HeadlessHost(rethrowErrors: true);
        var canvas = host.World.CreateObject("GameUI");
        canvas.AddComponent<UICanvas>();
        var menu = host.World.CreateObject("Menu", canvas);
        var ui = host.World.CreateObject(GlobalEnvironment.idUIController);
        return (ui.AddComponent<UISetListener>(), menu);
    }
}
