using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;
using Xunit.Abstractions;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// A match in the real window, played with the mouse through xdotool, with the sound library
/// writing to a file: the final seconds are heard with sound on and not at all with it off.
/// </summary>
public class PlayerFlowWindowTests : IClassFixture<XServer>
{
    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public PlayerFlowWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    [PointerTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_seconds_tick_is_heard_with_sound_on_and_silent_with_it_off(bool soundOn)
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        // A short match, so the final seconds come soon: 13 s, the last 11 of them ticking.
        ShortMatchContent.Write(ProgramRunner.ContentDirectory, content, counterTime: 13);
        var layout = MenuLayout.Of(content);

        var wave = temp.File("out.wav");
        var config = temp.File("alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers = wave\n\n[wave]\nfile = {wave}\n");
        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        run = Task.Run(() => ProgramRunner.Run(
            ["--content-dir", content, "--data-dir", temp.File("data"), "--screenshot", temp.File("menu.png"), "--after", "1", "--screenshot", temp.File("end.png"), "--after", "19", .. clock.Arguments],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config },
            TimeSpan.FromSeconds(150)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        if (!soundOn)
        {
            // The way a player turns sound off: settings, the switch, back; each press once the
            // game has drawn frames since the last.
            pointer.Click("Corvalen", layout.SettingButton.X, layout.SettingButton.Y);
            clock.WaitForImage(GlobalEnvironment.idSoundButtonSettingMenu);
            pointer.Click("Corvalen", layout.SoundButton.X, layout.SoundButton.Y);
            clock.WaitForLaterFrames(2, TimeSpan.FromSeconds(3));
            pointer.Click("Corvalen", layout.BackButton.X, layout.BackButton.Y);
            clock.WaitForLaterFrames(2, TimeSpan.FromSeconds(3));
        }
        pointer.Click("Corvalen", layout.PlayButton.X, layout.PlayButton.Y);

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(wave), "The sound library's file output was never opened.\n" + result);
        // The match was played (the main menu is gone by the end) and the switch was stored.
        Assert.True(Differs(PngImage.Read(temp.File("menu.png")), PngImage.Read(temp.File("end.png")), layout.PlayButton),
            "The main menu is still on screen at the end: Play was never pressed.");
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(temp.File("data"), "settings.json")))![GlobalEnvironment.idEnableSound]!.GetValue<int>();
        Assert.Equal(soundOn ? 1 : 0, stored);

        var sound = WaveFile.Read(wave);
        _output.WriteLine($"sound {(soundOn ? "on" : "off")}: {sound.Seconds:0.000} s recorded, peak {sound.Peak:0.0000}");
        Assert.True(sound.Seconds >= 5, $"The sound output holds only {sound.Seconds:0.000} s.");
        if (soundOn)
        {
            Assert.True(sound.Peak > 0.05, $"With sound on the final seconds tick, but the output peaked at {sound.Peak:0.0000}.");
            var (start, end) = sound.LoudSpan(sound.Peak * 0.05)!.Value;
            // Eleven ticks a second apart: loud from the first to the last, many seconds apart.
            Assert.True(end - start > 5, $"The ticks were heard only from {start:0.000} s to {end:0.000} s.");
        }
        else
        {
            Assert.Equal(0.0, sound.Peak);
        }
    }

    // The start of the level on a 1280 x 720 screen: the camera at x 0 and height 0 shows 12.8 x 7.2
    // world units at 100 pixels each, so a world height y is picture row 360 - 100 y.
    private const int GroundRow = 684;    // the ground's top, y = -3.24
    private const int PlatformRow = 534;  // the low platform right of the start, y = -1.74
    private const int RowTolerance = 8;

    // Where the motion joystick is pressed, in window pixels (left half, low down), and its drags.
    private const int StickX = 200;
    private const int StickY = 520;
    private const int StickReach = 100;

    // Pictures a quarter second apart from the run at the wall until well after the new character comes.
    private const int WallShots = 29;

    [PointerFact]
    public void A_player_runs_jumps_onto_a_platform_double_jumps_crouches_and_dies_at_the_wall_and_comes_back()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "player-flow");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        using var temp = new TempFolder();
        // The player's moves alone: the level's bots come without a character, so none stands
        // in the way or shoots the character off its course.
        var content = temp.File("content");
        BotlessContent.Write(ProgramRunner.ContentDirectory, content);
        var layout = MenuLayout.Of(content);
        var character = CharacterColours.Of(content, "c0_");

        // Pictures at fixed moments of game time; the test waits for each before the next move,
        // so its moves keep step with the game however fast the machine draws.
        var shots = new List<(string Name, double Time)>
        {
            ("01-start", 6.0), ("02-on-platform", 9.5),
        };
        for (var i = 0; i < 10; i++) shots.Add(($"03-double-jump-{i:00}", 9.6 + 0.15 * i));
        shots.Add(("04-after-double-jump", 11.5));
        shots.Add(("05-crouch", 13.0));
        for (var i = 0; i < WallShots; i++) shots.Add(($"06-wall-{i:00}", 14.0 + 0.25 * i));
        shots.Add(("07-end", 22.0));
        string Shot(string name) => Path.Combine(folder, name + ".png");

        var args = new List<string> { "--content-dir", content, "--data-dir", temp.File("data"), "--seed", "5" };
        foreach (var (name, time) in shots) args.AddRange(["--screenshot", Shot(name), "--after", time.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        args.AddRange(clock.Arguments);
        run = Task.Run(() => ProgramRunner.Run(args.ToArray(),
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" },
            TimeSpan.FromSeconds(180)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        pointer.Click("Corvalen", layout.PlayButton.X, layout.PlayButton.Y);

        // Run right for about half a second, to just under the low platform, and stop.
        WaitFor(Shot("01-start"), run);
        Press(pointer);
        pointer.DragTo("Corvalen", StickX + StickReach, StickY);
        Thread.Sleep(480);
        pointer.Release();
        Thread.Sleep(500);
        // Straight up: the jump carries the character onto the platform.
        Press(pointer);
        pointer.DragTo("Corvalen", StickX, StickY - StickReach);
        Thread.Sleep(1200);
        pointer.Release();

        // A jump, the stick back to the middle, and up again while in the air: the double jump.
        WaitFor(Shot("02-on-platform"), run);
        Press(pointer);
        pointer.DragTo("Corvalen", StickX, StickY - StickReach);
        Thread.Sleep(150);
        pointer.DragTo("Corvalen", StickX, StickY);
        Thread.Sleep(80);
        pointer.DragTo("Corvalen", StickX, StickY - StickReach);
        Thread.Sleep(1000);
        pointer.Release();

        // Crouch, held down, then straight on to the right until the wall, and let go once the
        // death count shows the death: the game's pictures by game time tell when, so the stick is
        // at rest long before the new character comes, however late the test's moves land.
        WaitFor(Shot("04-after-double-jump"), run);
        Press(pointer);
        pointer.DragTo("Corvalen", StickX, StickY + StickReach);
        WaitFor(Shot("05-crouch"), run);
        pointer.DragTo("Corvalen", StickX + StickReach, StickY);
        var startPicture = PngImage.Read(Shot("01-start"));
        var deathBox = layout.DeathText;
        // The glyphs are drawn in the font's shade of the text's colour: the nearest colour in the box.
        var textColour = NearestColour(startPicture, deathBox, layout.DeathTextColour);
        for (var i = 0; i < WallShots; i++)
        {
            WaitFor(Shot($"06-wall-{i:00}"), run);
            if (TextDiffers(startPicture, PngImage.Read(Shot($"06-wall-{i:00}")), deathBox, textColour)) break;
        }
        pointer.Release();

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());
        _output.WriteLine("Screenshots: " + folder);

        var start = startPicture;
        var standing = character.Locate(start) ?? throw new Xunit.Sdk.XunitException("No character in the first picture.");
        _output.WriteLine($"start: {standing}");
        Assert.True(IsStandingAtStart(standing), $"At the start the character is at {standing}.");

        var onPlatform = character.Locate(PngImage.Read(Shot("02-on-platform"))) ?? throw new Xunit.Sdk.XunitException("No character on the platform.");
        _output.WriteLine($"on the platform: {onPlatform}");
        Assert.InRange(onPlatform.Bottom, PlatformRow - RowTolerance, PlatformRow + RowTolerance);

        var inTheAir = Enumerable.Range(0, 10).Select(i => character.Locate(PngImage.Read(Shot($"03-double-jump-{i:00}")))).Where(b => b is not null).Select(b => b!.Value).ToArray();
        // The platform above caps how high the character gets, so the pictures show it leave the
        // platform and come back to it; the heights of the two jumps are the game tests' to check.
        var highest = inTheAir.Min(b => b.Bottom);
        _output.WriteLine($"double jump: feet rose to row {highest}");
        Assert.True(highest < PlatformRow - 60, $"The feet rose only to row {highest} from the platform's {PlatformRow}.");
        var back = character.Locate(PngImage.Read(Shot("04-after-double-jump"))) ?? throw new Xunit.Sdk.XunitException("No character after the double jump.");
        Assert.InRange(back.Bottom, PlatformRow - RowTolerance, PlatformRow + RowTolerance);

        var crouched = character.Locate(PngImage.Read(Shot("05-crouch"))) ?? throw new Xunit.Sdk.XunitException("No crouching character.");
        _output.WriteLine($"crouching: {crouched}, standing: {onPlatform}");
        // The standing frames differ by a few rows between themselves; a crouch is well below all of them.
        Assert.True(crouched.Height <= onPlatform.Height - 10, $"Crouching the character is {crouched.Height} rows high, standing {onPlatform.Height}.");
        Assert.InRange(crouched.Bottom, PlatformRow - RowTolerance, PlatformRow + RowTolerance);

        // The death count goes to 1; then, 3 s later, the view is back at the start with a new character.
        var wall = Enumerable.Range(0, WallShots).Select(i => (Time: 14.0 + 0.25 * i, Picture: PngImage.Read(Shot($"06-wall-{i:00}")))).ToArray();
        var died = FirstOf(wall, w => TextDiffers(start, w.Picture, deathBox, textColour), "The death count never changed.");
        // The dead character lies by the wall at the right; the new one stands in the middle of the
        // view once the camera is back at the start.
        var returned = FirstOf(wall, w => w.Time > died.Time && character.Locate(w.Picture) is { } c && IsStandingAtStart(c),
            "No new character came back to the start.");
        _output.WriteLine($"death count changed by {died.Time:0.00} s; a new character stood at the start by {returned.Time:0.00} s");
        Assert.InRange(returned.Time - died.Time, 2.5, 4.0);
        var end = PngImage.Read(Shot("07-end"));
        Assert.False(TextDiffers(died.Picture, end, deathBox, textColour), "The death count changed again after the first death.");
        var again = character.Locate(end) ?? throw new Xunit.Sdk.XunitException("No new character at the end.");
        Assert.True(IsStandingAtStart(again), $"At the end the character is at {again}.");
    }

    /// <summary>Presses where the motion joystick is, and waits a few frames so the game sees the press there before any drag.</summary>
    private static void Press(Pointer pointer)
    {
        pointer.Press("Corvalen", StickX, StickY);
        Thread.Sleep(100);
    }

    private static T FirstOf<T>(IEnumerable<T> items, Func<T, bool> match, string failure)
    {
        foreach (var item in items)
            if (match(item)) return item;
        throw new Xunit.Sdk.XunitException(failure);
    }

    private static void WaitFor(string file, Task running)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!File.Exists(file))
        {
            if (running.IsCompleted) throw new Xunit.Sdk.XunitException($"The program ended before {Path.GetFileName(file)} was written: {running}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"{Path.GetFileName(file)} was never written.");
            Thread.Sleep(10);
        }
    }

    /// <summary>The colour in the box nearest to <paramref name="colour"/>.</summary>
    private static uint NearestColour(PngImage picture, PixelBox box, uint colour)
    {
        static int Distance(uint a, uint b)
        {
            var total = 0;
            for (var shift = 8; shift <= 24; shift += 8) total += Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF));
            return total;
        }
        var nearest = picture[box.Left, box.Top];
        for (var y = box.Top; y < box.Bottom; y++)
        for (var x = box.Left; x < box.Right; x++)
            if (Distance(picture[x, y], colour) < Distance(nearest, colour)) nearest = picture[x, y];
        return nearest;
    }

    /// <summary>
    /// True when the text in the box reads differently in the two pictures: the pixels of the
    /// text's own colour are compared, since the panel behind it lets the moving sky through.
    /// </summary>
    private static bool TextDiffers(PngImage a, PngImage b, PixelBox box, uint colour)
    {
        for (var y = box.Top; y < box.Bottom; y++)
        for (var x = box.Left; x < box.Right; x++)
            if ((a[x, y] == colour) != (b[x, y] == colour)) return true;
        return false;
    }

    /// <summary>Feet on the ground, in the middle of the view: where a character stands at the start once the camera is on it.</summary>
    private static bool IsStandingAtStart(PixelBox box)
        => Math.Abs(box.Bottom - GroundRow) <= RowTolerance && box.CentreX is >= 600 and <= 680;

    /// <summary>A box of picture pixels, rows from the top.</summary>
    internal readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
    {
        public int Height => Bottom - Top;

        public int CentreX => (Left + Right) / 2;
    }

    /// <summary>
    /// The colours of one character's frames that no other art of the game uses, so the
    /// character can be found in a picture.
    /// </summary>
    internal sealed class CharacterColours
    {
        private readonly HashSet<uint> _colours;

        private CharacterColours(HashSet<uint> colours) => _colours = colours;

        public static CharacterColours Of(string contentDirectory, string framePrefix)
        {
            var sprites = Path.Combine(contentDirectory, "sprites");
            var sheet = JsonNode.Parse(File.ReadAllText(Path.Combine(sprites, "characters.sheet.json")))!;
            var image = PngImage.Read(Path.Combine(sprites, "characters.png"));
            var own = new HashSet<uint>();
            foreach (var (name, sprite) in sheet["sprites"]!.AsObject())
            {
                if (!name.StartsWith(framePrefix, StringComparison.Ordinal)) continue;
                var rect = sprite!["rect"]!.AsArray().Select(v => v!.GetValue<int>()).ToArray();
                for (var y = rect[1]; y < rect[1] + rect[3]; y++)
                for (var x = rect[0]; x < rect[0] + rect[2]; x++)
                    if ((image[x, y] & 0xFF) == 0xFF) own.Add(image[x, y]);
            }
            // The level's art is what stands behind the character; the interface shares its colours
            // but keeps to the band along the top, which the search leaves out.
            var art = new[] { "backgrounds.png", "scenery.png" }.Select(f => Path.Combine(sprites, f));
            foreach (var file in art)
            {
                var other = PngImage.Read(file);
                for (var y = 0; y < other.Height; y++)
                for (var x = 0; x < other.Width; x++)
                    own.Remove(other[x, y]);
            }
            if (own.Count < 3) throw new InvalidOperationException($"The frames {framePrefix}* have only {own.Count} colours of their own.");
            return new CharacterColours(own);
        }

        /// <summary>
        /// The box around the character's own colours, or null when it is not in the picture:
        /// the densest stretch of columns a character wide, then the columns and rows around its
        /// densest ones that hold the colours without a wide gap, so a bot standing near, whose
        /// art shares a few shades, stays out of the box. The band of the interface's top bar is
        /// left out.
        /// </summary>
        public PixelBox? Locate(PngImage picture)
        {
            const int window = 160;
            const int topBar = 100;
            var columns = new int[picture.Width];
            for (var y = topBar; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
                if (_colours.Contains(picture[x, y])) columns[x]++;

            int best = 0, bestLeft = 0, sum = 0;
            for (var x = 0; x < picture.Width; x++)
            {
                sum += columns[x];
                if (x >= window) sum -= columns[x - window];
                if (sum > best) (best, bestLeft) = (sum, Math.Max(0, x - window + 1));
            }
            if (best < 40) return null;

            // A bot may stand beside the character or below its platform. Between the knees and the
            // shoes some rows hold only shades the level shares, so the rows may have wider gaps
            // than the columns, but narrower than the space to a figure on the ground below.
            var (left, right) = Run(columns, bestLeft, Math.Min(picture.Width, bestLeft + window), gap: 8);
            var rows = new int[picture.Height];
            for (var y = topBar; y < picture.Height; y++)
            for (var x = left; x < right; x++)
                if (_colours.Contains(picture[x, y])) rows[y]++;
            var (top, bottom) = Run(rows, topBar, picture.Height, gap: 30);
            return new PixelBox(left, top, right, bottom);
        }

        /// <summary>
        /// The stretch around the largest count in [from, to) whose counts are non-zero but for
        /// gaps of at most <paramref name="gap"/> pixels: the pixels of one figure, not of its neighbours.
        /// </summary>
        private static (int Start, int End) Run(int[] counts, int from, int to, int gap)
        {
            var peak = from;
            for (var i = from; i < to; i++)
                if (counts[i] > counts[peak]) peak = i;
            int start = peak, end = peak + 1;
            for (int i = peak - 1, empty = 0; i >= from && empty <= gap; i--)
            {
                if (counts[i] == 0) { empty++; continue; }
                start = i;
                empty = 0;
            }
            for (int i = end, empty = 0; i < to && empty <= gap; i++)
            {
                if (counts[i] == 0) { empty++; continue; }
                end = i + 1;
                empty = 0;
            }
            return (start, end);
        }
    }

    /// <summary>True when a good share of the pixels around <paramref name="centre"/> changed.</summary>
    private static bool Differs(PngImage a, PngImage b, (int X, int Y) centre)
    {
        var differing = 0;
        for (var y = centre.Y - 20; y < centre.Y + 20; y++)
        for (var x = centre.X - 60; x < centre.X + 60; x++)
            if (a[x, y] != b[x, y]) differing++;
        return differing > 40 * 120 / 4;
    }

    /// <summary>A copy of the content whose matches last <c>counterTime</c> seconds.</summary>
    internal static class ShortMatchContent
    {
        public static void Write(string content, string contentCopy, int counterTime)
        {
            ProgramExitTests.CopyFolder(content, contentCopy);
            var path = Path.Combine(contentCopy, "scenes", "game.scene.json");
            var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var controller = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == GlobalEnvironment.idGameController)!;
            var game = controller["components"]!.AsArray().Single(c => (string?)c!["type"] == nameof(GameController))!;
            game["fields"]!["counterTime"] = counterTime;
            File.WriteAllText(path, scene.ToJsonString());
        }
    }

    /// <summary>A copy of the content whose bots have no character templates.</summary>
    internal static class BotlessContent
    {
        public static void Write(string content, string contentCopy)
        {
            ProgramExitTests.CopyFolder(content, contentCopy);
            var path = Path.Combine(contentCopy, "scenes", "game.scene.json");
            var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var controller = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == GlobalEnvironment.idGameController)!;
            var bots = controller["components"]!.AsArray().Single(c => (string?)c!["type"] == nameof(BotsData))!;
            bots["fields"]!["gameBots"] = new JsonArray();
            File.WriteAllText(path, scene.ToJsonString());
        }
    }

    /// <summary>Centres of the buttons a player presses, in window pixels on a 1280 x 720 screen, read from the content.</summary>
    internal sealed record MenuLayout((int X, int Y) PlayButton, (int X, int Y) SettingButton, (int X, int Y) SoundButton, (int X, int Y) BackButton, PixelBox DeathText, uint DeathTextColour)
    {
        public static MenuLayout Of(string contentDirectory)
        {
            var library = ContentLibrary.Load(contentDirectory, GameStart.ComponentAssemblies());
            var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = 1280, ScreenHeight = 720 });
            library.LoadScene(host.World);
            host.Step();
            var ui = host.World.FindWithTag(GlobalEnvironment.idGameUITag) ?? throw new InvalidOperationException("The scene has no user interface.");
            return new MenuLayout(
                CentreOf(ui, "MainMenu", GlobalEnvironment.idPlayButtonMainMenu),
                CentreOf(ui, "MainMenu", GlobalEnvironment.idSettingButtonMainMenu),
                CentreOf(ui, "SettingMenu/WindowContainer", GlobalEnvironment.idSoundButtonSettingMenu),
                CentreOf(ui, "SettingMenu", GlobalEnvironment.idBackButtonSettingMenu),
                BoxOf(ui, "LevelMenu", GlobalEnvironment.idDeathScoreLevelMenu),
                ColourOf(ui.FindChild("LevelMenu")!.FindChild(GlobalEnvironment.idDeathScoreLevelMenu)!.GetComponent<UIText>()!.Color));
        }

        private static uint ColourOf(Corvalen.Engine.Rendering.Color colour)
        {
            static uint Channel(float value) => (uint)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
            return Channel(colour.R) << 24 | Channel(colour.G) << 16 | Channel(colour.B) << 8 | 0xFF;
        }

        private static PixelBox BoxOf(SceneObject ui, string menu, string element)
        {
            var rect = ui.FindChild(menu)?.FindChild(element)?.GetComponent<UIRect>() ?? throw new InvalidOperationException($"No {element} in {menu}.");
            var screen = rect.ScreenRect;
            return new PixelBox((int)screen.X, (int)(720 - screen.Y - screen.Height), (int)(screen.X + screen.Width), (int)(720 - screen.Y));
        }

        private static (int X, int Y) CentreOf(SceneObject ui, string menuPath, string element)
        {
            var holder = ui;
            foreach (var step in menuPath.Split('/'))
                holder = holder.FindChild(step) ?? throw new InvalidOperationException($"No {step} on the way to {menuPath}.");
            var rect = holder.FindChild(element)?.GetComponent<UIRect>() ?? throw new InvalidOperationException($"No {element} in {menuPath}.");
            var screen = rect.ScreenRect;
            return ((int)(screen.X + screen.Width / 2), (int)(720 - screen.Y - screen.Height / 2));
        }
    }
}

/// <summary>A theory that needs an X server and a way to click in it; skipped, with the reason, where either is missing.</summary>
public sealed class PointerTheoryAttribute : TheoryAttribute
{
    public PointerTheoryAttribute()
    {
        if (Pointer.UnavailableReason is { } reason) Skip = reason;
    }
}
