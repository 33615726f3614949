using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// A player's first minute in the real window: the main menu, a click on Play, the loading
/// window, then the level with its countdown running.
/// </summary>
public class PlayThroughWindowTests : IClassFixture<XServer>
{
    private readonly XServer _x;

    public PlayThroughWindowTests(XServer x) => _x = x;

    [PointerFact]
    public void Play_on_the_main_menu_leads_to_the_level_with_the_countdown_running()
    {
        using var temp = new TempFolder();
        var menu = temp.File("menu.png");
        var level = temp.File("level.png");
        var later = temp.File("later.png");
        var layout = Layout.Of(ProgramRunner.ContentDirectory);

        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        run = Task.Run(() => ProgramRunner.Run(
            ["--data-dir", temp.File("data"), "--screenshot", menu, "--after", "1", "--screenshot", level, "--after", "7", "--screenshot", later, "--after", "9", .. clock.Arguments],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" },
            TimeSpan.FromSeconds(120)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        // Give the menu its first frames (the buttons are wired on the first one) and its picture
        // at 1 s, then click Play as a player would: the loading window takes 2 s of game time,
        // so by 7 s the level has been running for a few seconds.
        clock.WaitForGameTime(1.5);
        var (playX, playY) = layout.PlayButton.Centre;
        pointer.Click("Corvalen", playX, playY);

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());

        var menuShot = PngImage.Read(menu);
        var levelShot = PngImage.Read(level);
        var laterShot = PngImage.Read(later);

        // The menu was on screen before the click and is gone after it.
        Assert.True(Difference(menuShot, levelShot, layout.PlayButton) > 0.3, "The Play button's place looks the same before and after the click: the level never came.");
        // The level menu's time text counts down between the two later pictures ...
        Assert.True(Difference(levelShot, laterShot, layout.TimeText) > 0.01, "The time text did not change between 7 s and 9 s: the countdown is not running.");
        // ... while the pause button beside it holds still.
        Assert.True(Difference(levelShot, laterShot, layout.PauseButton) < 0.01, "The pause button changed between 7 s and 9 s.");
        Assert.True(Difference(menuShot, levelShot, layout.PauseButton) > 0.1, "The pause button was already there on the main menu.");
    }

    [PointerTheory]
    [InlineData("tap")]
    [InlineData("click, then move on")]
    public void A_quick_click_on_Play_leads_to_the_level(string how)
    {
        using var temp = new TempFolder();
        var menu = temp.File("menu.png");
        var level = temp.File("level.png");
        var layout = Layout.Of(ProgramRunner.ContentDirectory);

        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        run = Task.Run(() => ProgramRunner.Run(
            ["--data-dir", temp.File("data"), "--screenshot", menu, "--after", "1", "--screenshot", level, "--after", "6", .. clock.Arguments],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" },
            TimeSpan.FromSeconds(120)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        var (playX, playY) = layout.PlayButton.Centre;
        // A tap goes down and up quicker than a frame; a click followed by a quick move has the
        // pointer well off the button (down and right, onto the menu's empty sky) by the frame
        // that reads the release.
        if (how == "tap") pointer.Tap("Corvalen", playX, playY);
        else pointer.ClickAndMoveOn("Corvalen", playX, playY, 400, 200);

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(Difference(PngImage.Read(menu), PngImage.Read(level), layout.PlayButton) > 0.3,
            $"The Play button's place looks the same before and after the {how}: the click was lost.");
    }

    private static double Difference(PngImage a, PngImage b, Box box)
    {
        var differing = 0;
        for (var y = box.Top; y < box.Bottom; y++)
        for (var x = box.Left; x < box.Right; x++)
            if (a[x, y] != b[x, y]) differing++;
        return (double)differing / Math.Max(1, box.Width * box.Height);
    }

    /// <summary>A box of picture pixels, rows counted from the top.</summary>
    internal readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;

        public int Height => Bottom - Top;

        public (int X, int Y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);
    }

    /// <summary>Where the menus put their parts on a 1280 x 720 screen, read from the game's own content.</summary>
    internal sealed record Layout(Box PlayButton, Box TimeText, Box PauseButton)
    {
        public static Layout Of(string contentDirectory, int width = 1280, int height = 720)
        {
            var library = ContentLibrary.Load(contentDirectory, GameStart.ComponentAssemblies());
            var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = width, ScreenHeight = height });
            library.LoadScene(host.World);
            host.Step();
            var ui = host.World.FindWithTag(GlobalEnvironment.idGameUITag) ?? throw new InvalidOperationException("The scene has no user interface.");
            return new Layout(
                BoxOf(ui, "MainMenu", GlobalEnvironment.idPlayButtonMainMenu, height),
                BoxOf(ui, "LevelMenu", GlobalEnvironment.idTimeLevelMenu, height),
                BoxOf(ui, "LevelMenu", GlobalEnvironment.idPauseButtonLevelMenu, height));
        }

        private static Box BoxOf(SceneObject ui, string menu, string element, int height)
        {
            var menuObject = ui.FindChild(menu) ?? throw new InvalidOperationException($"No menu named {menu}.");
            var rect = menuObject.FindChild(element)?.GetComponent<UIRect>() ?? throw new InvalidOperationException($"No {element} in {menu}.");
            var screen = rect.ScreenRect;
            return new Box((int)screen.X, (int)(height - screen.Y - screen.Height), (int)(screen.X + screen.Width), (int)(height - screen.Y));
        }
    }
}
