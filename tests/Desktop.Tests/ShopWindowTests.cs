using System.Text.Json;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The shop in the real window, clicked through as a player does: a character unlocked by a
/// rewarded video from the simulated ad host, and one bought with coins, selected and played. The
/// pictures of each run are kept in the test output folder, under "screenshots".
/// </summary>
public class ShopWindowTests : IClassFixture<XServer>
{
    private readonly XServer _x;

    public ShopWindowTests(XServer x) => _x = x;

    [WindowGrabFact]
    public void A_video_watched_to_its_end_unlocks_the_character_on_display()
    {
        using var temp = new TempFolder();
        var shots = ShotsFolder(nameof(A_video_watched_to_its_end_unlocks_the_character_on_display));
        var data = temp.File("data");
        var layout = Layout.Of(ProgramRunner.ContentDirectory);

        // Game time stands still while a card is up, so the pictures are taken by game time
        // around the cards, and the cards themselves are grabbed from the X server.
        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        run = Task.Run(() => ProgramRunner.Run(
            ["--data-dir", data, "--ads", "simulate",
             "--screenshot", Path.Combine(shots, "owned.png"), "--after", "10", .. clock.Arguments],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" },
            TimeSpan.FromSeconds(120)));

        var pointer = new Pointer(_x.Display!);
        var window = pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        var card = Card();
        bool CardUp(PngImage picture) => Share(picture, card) > 0.5;
        pointer.Click("Corvalen", layout.ShopButton.Centre.X, layout.ShopButton.Centre.Y);
        // The shop's opening asks for an interstitial: its card comes up for a couple of seconds
        // of the clock on the wall; a click anywhere closes it.
        GrabUntil(window, Path.Combine(shots, "interstitial-card.png"), CardUp, "The shop opened without the interstitial card over it.");
        // The card may run out by itself just before the click lands, so the click goes where
        // the shop behind it has nothing to press: the trees in the bottom right corner.
        pointer.Click("Corvalen", 1200, 660);
        var shop = GrabUntil(window, Path.Combine(shots, "shop.png"), p => !CardUp(p), "The interstitial card stayed up after a click on it.");
        pointer.Click("Corvalen", layout.NextButton.Centre.X, layout.NextButton.Centre.Y);
        // Character 1, not owned, shows its price bar where character 0 showed none: grabbed once
        // the Next press has reached the game, however long a loaded machine takes over it.
        var before = GrabUntil(window, Path.Combine(shots, "not-owned.png"),
            p => Difference(shop, p, layout.PriceBar) > 0.3, "Next did not bring up a character for sale.");
        pointer.Click("Corvalen", layout.WatchVideoButton.Centre.X, layout.WatchVideoButton.Centre.Y);
        // The video's card counts its seconds down while game time stands still: grabbed once up,
        // and again until the count has moved on, all while the card stays up.
        var videoEarly = GrabUntil(window, Path.Combine(shots, "video-card-1.png"), CardUp, "The rewarded video's card did not come up.");
        var videoLater = GrabUntil(window, Path.Combine(shots, "video-card-2.png"),
            p => !CardUp(p) || Difference(videoEarly, p, layout.Countdown) > 0.01, "The video card's countdown did not change.");

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());

        Assert.True(CardUp(videoLater), "The rewarded video's card went before its countdown was seen to change.");
        Assert.True(Difference(videoEarly, videoLater, layout.Countdown) > 0.01, "The video card's countdown did not change.");

        // The picture after the video is the game's own, taken at 10 s of game time, which stands
        // still while the card is up.
        var after = PngImage.Read(Path.Combine(shots, "owned.png"));
        // What the host reported to the game, for a failure to tell a video closed early from one never rewarded.
        var heard = string.Join(", ", result.StandardOutput.Split('\n').Where(l => l.StartsWith(">>>", StringComparison.Ordinal)));
        Assert.True(Difference(before, after, layout.PriceBar) > 0.3, $"The price bar of the unlocked character is still up; the game heard: {heard}.");
        Assert.True(Difference(before, after, layout.SelectButton) > 0.3, "No Select button came up for the unlocked character.");

        var stored = Stored(data);
        Assert.Equal(1, stored.GetValueOrDefault("id01Character"));
        Assert.Equal(0, stored.GetValueOrDefault("Score"));
        // The host's results as the game heard them: the video shown, then its reward.
        Assert.Contains(">>>>>>>>>>>>>>>>>>2", result.StandardOutput);
        Assert.Contains(">>>>>>>>>>>>>>>>>>1", result.StandardOutput);
    }

    [PointerFact]
    public void Coins_buy_a_character_that_the_next_match_is_played_with()
    {
        using var temp = new TempFolder();
        var shots = ShotsFolder(nameof(Coins_buy_a_character_that_the_next_match_is_played_with));
        var data = temp.File("data");
        Seed(data, ("idGameFirstTime", 65367925), ("Score", 500));
        var layout = Layout.Of(ProgramRunner.ContentDirectory);

        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        run = Task.Run(() => ProgramRunner.Run(
            ["--data-dir", data,
             "--screenshot", Path.Combine(shots, "for-sale.png"), "--after", "3.5",
             "--screenshot", Path.Combine(shots, "selected.png"), "--after", "6.5",
             "--screenshot", Path.Combine(shots, "level.png"), "--after", "13", .. clock.Arguments],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" },
            TimeSpan.FromSeconds(120)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        pointer.Click("Corvalen", layout.ShopButton.Centre.X, layout.ShopButton.Centre.Y);
        Thread.Sleep(500);
        pointer.Click("Corvalen", layout.NextButton.Centre.X, layout.NextButton.Centre.Y);
        Thread.Sleep(500);
        pointer.Click("Corvalen", layout.NextButton.Centre.X, layout.NextButton.Centre.Y);
        WaitForFile(Path.Combine(shots, "for-sale.png"));
        pointer.Click("Corvalen", layout.BuyButton.Centre.X, layout.BuyButton.Centre.Y);
        Thread.Sleep(500);
        pointer.Click("Corvalen", layout.SelectButton.Centre.X, layout.SelectButton.Centre.Y);
        WaitForFile(Path.Combine(shots, "selected.png"));
        pointer.Click("Corvalen", layout.ShopBackButton.Centre.X, layout.ShopBackButton.Centre.Y);
        Thread.Sleep(500);
        pointer.Click("Corvalen", layout.PlayButton.Centre.X, layout.PlayButton.Centre.Y);

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());

        var before = PngImage.Read(Path.Combine(shots, "for-sale.png"));
        var after = PngImage.Read(Path.Combine(shots, "selected.png"));
        Assert.True(Difference(before, after, layout.PriceBar) > 0.3, "The bought character still shows its price.");
        Assert.True(Difference(before, after, layout.Coins) > 0.01, "The coin text did not change after the purchase.");

        var stored = Stored(data);
        Assert.Equal(1, stored.GetValueOrDefault("id02Character"));
        Assert.Equal(2, stored.GetValueOrDefault("idCurrentCharacter"));
        Assert.Equal(500 - layout.Prices[2], stored.GetValueOrDefault("Score"));
        // Without --ads the bridge answers nothing.
        Assert.DoesNotContain(">>>>>>>>>>>>>>>>>>", result.StandardOutput);

        // In the match the character where the player stands is drawn from the bought one's art.
        var level = PngImage.Read(Path.Combine(shots, "level.png"));
        var bought = PlayerLikeness(level, selected: 2);
        var first = PlayerLikeness(level, selected: 0);
        Assert.True(bought > 0.7 && bought > first + 0.2,
            $"The player in the level does not look like the bought character: {bought:P0} of its pixels match, {first:P0} of the first character's.");
    }

    /// <summary>
    /// How much of the picture, where the player's character stands a few seconds into a match,
    /// matches the art of character <paramref name="selected"/>: the share of its opaque pixels
    /// drawn in their own colour. Where it stands and how large it is drawn are worked out by
    /// playing the same content without a window: it lands on the start marker and waits there.
    /// </summary>
    private static double PlayerLikeness(PngImage picture, int selected)
    {
        var library = ContentLibrary.Load(ProgramRunner.ContentDirectory, GameStart.ComponentAssemblies());
        var store = new Corvalen.Engine.Platform.MemorySettingsStore();
        store.SetInt(GlobalEnvironment.idGameFirstTime, GlobalEnvironment.idCodefirsttime);
        store.SetInt(GlobalEnvironment.idCurrentCharacter, selected);
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, Settings = store, RethrowErrors = true });
        library.LoadScene(host.World);
        host.Run(2);
        host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        host.RunFor(5f);

        var renderer = host.World.FindWithTag(GlobalEnvironment.idPlayerTag)!.GetComponent<Corvalen.Engine.Rendering.SpriteRenderer>()!;
        var camera = host.World.MainCamera!;
        var low = camera.WorldToScreenPoint(new System.Numerics.Vector3(renderer.Bounds.Min, 0f));
        var high = camera.WorldToScreenPoint(new System.Numerics.Vector3(renderer.Bounds.Max, 0f));
        var left = low.X;
        var top = 720 - high.Y;
        var width = high.X - low.X;
        var height = high.Y - low.Y;

        // The idle frames it may be on; a pixel or two either way for rounding.
        var frames = renderer.SceneObject.GetComponent<Corvalen.Engine.Animation.Animator>()?.CurrentClip?.Frames ?? [renderer.Sprite!];
        var best = 0.0;
        foreach (var frame in frames)
        {
            var sheet = PngImage.Read(Path.Combine(ProgramRunner.ContentDirectory, frame.TexturePath));
            for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++)
            {
                int opaque = 0, matching = 0;
                for (var y = 0; y < (int)height; y++)
                for (var x = 0; x < (int)width; x++)
                {
                    var u = (int)((x + 0.5f) / width * frame.Rect.Width);
                    var v = (int)((y + 0.5f) / height * frame.Rect.Height);
                    if (renderer.FlipX) u = frame.Rect.Width - 1 - u;
                    var texel = sheet[frame.Rect.X + u, frame.Rect.Y + v];
                    if ((texel & 0xFF) != 0xFF) continue;
                    var px = (int)left + x + dx;
                    var py = (int)top + y + dy;
                    if (px < 0 || py < 0 || px >= picture.Width || py >= picture.Height) continue;
                    opaque++;
                    if (picture[px, py] == texel) matching++;
                }
                if (opaque > 0) best = Math.Max(best, (double)matching / opaque);
            }
        }
        return best;
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static string ShotsFolder(string test)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", test);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void WaitForFile(string path)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!File.Exists(path))
        {
            Assert.True(DateTime.UtcNow < until, $"{Path.GetFileName(path)} was not written within a minute.");
            Thread.Sleep(50);
        }
        // Past the game time of the picture, so the next click lands after it.
        Thread.Sleep(200);
    }

    /// <summary>Writes a settings file as the game keeps it, before the game starts.</summary>
    private static void Seed(string data, params (string Key, int Value)[] values)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value)));
    }

    private static Dictionary<string, int> Stored(string data)
        => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;

    /// <summary>
    /// Grabs the window again and again until a picture shows what <paramref name="done"/> looks
    /// for, and returns it; fails with <paramref name="failure"/> when none does within half a minute.
    /// </summary>
    private PngImage GrabUntil(string window, string path, Func<PngImage, bool> done, string failure)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var picture = Grab(window, path);
            if (done(picture)) return picture;
            Assert.True(DateTime.UtcNow < until, failure);
            Thread.Sleep(50);
        }
    }

    /// <summary>The window's picture as the X server has it now.</summary>
    private PngImage Grab(string window, string path)
    {
        // A grab that stalls (the server busy with a software-GL client) is killed and tried once
        // more, so a slow machine costs seconds, never a hung run.
        string[] args = ["-window", window, "-depth", "8", "PNG32:" + path];
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var result = Tool.Run(_x.Display!, "import", args);
                if (result.ExitCode == 0) return PngImage.Read(path);
                if (attempt == 2) Assert.Fail($"import could not grab the window: {result.Output}");
            }
            catch (TimeoutException) when (attempt == 1)
            {
                // Stalled and killed: once more.
            }
        }
    }

    private static uint Card() => SceneExpectations.ToRgba(AdCardPicture.CardColour);

    /// <summary>The share of the picture's pixels within a step of <paramref name="colour"/> in each channel.</summary>
    private static double Share(PngImage image, uint colour)
    {
        var near = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            if (Near(image[x, y], colour)) near++;
        return (double)near / (image.Width * image.Height);
    }

    private static bool Near(uint a, uint b)
    {
        for (var shift = 8; shift <= 24; shift += 8)
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > 2) return false;
        return true;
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
    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;

        public int Height => Bottom - Top;

        public (int X, int Y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);
    }

    /// <summary>Where the shop's parts and the card's countdown lie on a 1280 x 720 screen, read from the game's own content.</summary>
    private sealed record Layout(Box PlayButton, Box ShopButton, Box ShopBackButton, Box NextButton, Box BuyButton, Box SelectButton, Box WatchVideoButton, Box PriceBar, Box Coins, Box Countdown, IReadOnlyList<int> Prices)
    {
        public static Layout Of(string contentDirectory)
        {
            var library = ContentLibrary.Load(contentDirectory, GameStart.ComponentAssemblies());
            var host = new HeadlessHost(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, RethrowErrors = true });
            library.LoadScene(host.World);
            host.Step();
            var ui = host.World.FindWithTag(GlobalEnvironment.idGameUITag) ?? throw new InvalidOperationException("The scene has no user interface.");
            var shop = ui.FindChild(GlobalEnvironment.idUIController)!.GetComponent<UIShopController>()!;
            // The countdown's place on the card: its middle band, where the digits are drawn.
            var countdown = new Box(560, 290, 720, 410);
            return new Layout(
                BoxOf(ui, "MainMenu", GlobalEnvironment.idPlayButtonMainMenu),
                BoxOf(ui, "MainMenu", GlobalEnvironment.idShopButtonMainMenu),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idBackButtonShopMenu),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idNextButtonShopMenu),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idBuyButtonShopMenu),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idSelectButtonShopMenu),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idWatchVideoButtonShopMenu),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idBarPrice),
                BoxOf(ui, "ShopMenu", GlobalEnvironment.idScoreShopMenu),
                countdown,
                shop.priceCharacters);
        }

        private static Box BoxOf(Corvalen.Engine.Scene.SceneObject ui, string menu, string element)
        {
            var menuObject = ui.FindChild(menu) ?? throw new InvalidOperationException($"No menu named {menu}.");
            var rect = menuObject.FindChild(element)?.GetComponent<UIRect>() ?? throw new InvalidOperationException($"No {element} in {menu}.");
            var screen = rect.ScreenRect;
            return new Box((int)screen.X, (int)(720 - screen.Y - screen.Height), (int)(screen.X + screen.Width), (int)(720 - screen.Y));
        }
    }
}
