using System.Globalization;
using System.Text.RegularExpressions;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The look of the first minutes in the real window, as a player meets it: buttons that light up
/// under the pointer and sink when pressed, NO as the quit window's highlighted choice, the loading
/// window's spinner and tip, the controls hint that goes after the first use of each joystick and
/// stays gone in the next run, and the time text pulsing red in the last seconds. Every picture is
/// kept in the window tests' output folder to be looked at.
/// </summary>
public class LookAndFeelWindowTests : IClassFixture<XServer>
{
    private const string Title = "Corvalen";

    private readonly XServer _x;

    public LookAndFeelWindowTests(XServer x) => _x = x;

    [PointerFact]
    public void A_button_lights_up_under_the_resting_pointer_and_its_label_sinks_while_it_is_held()
    {
        using var temp = new TempFolder();
        var rest = Shot("buttons-pointer-elsewhere.png");
        var hover = Shot("buttons-pointer-over-play.png");
        var held = Shot("buttons-shop-held.png");
        var layout = Layout.Of(1280, 720);
        using var session = Session.Start(_x, temp, ["--screenshot", rest, "--after", "3", "--screenshot", hover, "--after", "6", "--screenshot", held, "--after", "9"]);

        session.Pointer.MoveAbsolute(session.Window, 60, 650);
        session.WaitForGameTime(3.6);
        var (playX, playY) = layout["MainMenu/PlayButton"].Centre;
        session.Pointer.MoveAbsolute(session.Window, playX, playY);
        session.WaitForGameTime(6.6);
        var shop = layout["MainMenu/ShopButton"];
        session.Pointer.Press(Title, shop.Left + 30, shop.Bottom - 20);
        var run = session.WaitForExit();
        session.Pointer.Release();
        Assert.True(run.ExitCode == 0, run.ToString());

        // The lit face of Play has a rim of its light colour that the resting face lacks.
        var lit = Colour(0xF8C94C);
        var play = layout["MainMenu/PlayButton"];
        var before = Count(PngImage.Read(rest), play, lit);
        var after = Count(PngImage.Read(hover), play, lit);
        Assert.True(after > before + 300, $"Play shows {before} pixels of its rim colour with the pointer elsewhere and {after} with it resting over the button.");

        // Held, Shop's face sinks three art pixels (six screen pixels here), and its caption and icon with it.
        var caption = Colour(0xF4F0E8);
        var up = Bounds(PngImage.Read(hover), shop, caption);
        var down = Bounds(PngImage.Read(held), shop, caption);
        Assert.True(up.Count > 50 && down.Count > 50, $"Shop's caption and icon show {up.Count} and {down.Count} light pixels.");
        Assert.Equal(6, down.Top - up.Top);
        Assert.Equal(up.Left, down.Left);
    }

    [PointerFact]
    public void On_the_quit_window_NO_is_the_highlighted_choice()
    {
        using var temp = new TempFolder();
        var quit = Shot("quit-window.png");
        var layout = Layout.Of(1280, 720);
        using var session = Session.Start(_x, temp, ["--screenshot", quit, "--after", "4"]);

        session.WaitForGameTime(1.5);
        session.Key("Escape");
        var run = session.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());

        var picture = PngImage.Read(quit);
        var accent = Colour(0xEE8A35);
        var plain = Colour(0x3D6FB6);
        var no = layout["QuitMenu/QuitWindow/NoButton"];
        var yes = layout["QuitMenu/QuitWindow/OkButton"];
        Assert.True(Count(picture, no, accent) > no.Width * no.Height / 3, "NO does not wear the accent face.");
        Assert.True(Count(picture, yes, plain) > yes.Width * yes.Height / 3, "YES does not wear the plain face.");
        Assert.Equal(0, Count(picture, yes, accent));
    }

    [PointerFact]
    public void The_sound_button_shows_on_and_off()
    {
        using var temp = new TempFolder();
        var on = Shot("settings-sound-on.png");
        var off = Shot("settings-sound-off.png");
        var layout = Layout.Of(1280, 720);
        // The pictures come late enough for a loaded machine, whose clicks can take seconds of
        // game time to land; the menu's coming is checked against them.
        const double onAt = 6;
        using var session = Session.Start(_x, temp, ["--screenshot", on, "--after", $"{onAt}", "--screenshot", off, "--after", "11"]);

        session.WaitForGameTime(1.5);
        var (settingsX, settingsY) = layout["MainMenu/SettingButton"].Centre;
        session.Pointer.Click(Title, settingsX, settingsY);
        var shown = session.Clock.WaitForImage(GlobalEnvironment.idSoundButtonSettingMenu);
        Assert.True(shown < onAt - 0.5, $"The settings menu came at {shown} s of game time, too late for the picture at {onAt} s.");
        // A frame or two for the release to land where it was made before the pointer leaves.
        session.Clock.WaitForLaterFrames(2, TimeSpan.FromMilliseconds(300));
        session.Pointer.MoveAbsolute(session.Window, 20, 700);
        // The settings menu holds still, so the overlay trace stops telling the time: the picture
        // of the switch while on, taken by game time, says when to press it.
        session.Clock.WaitForFile(on);
        var sound = layout["SettingMenu/WindowContainer/SoundButton"];
        session.Pointer.Click(Title, sound.Centre.X, sound.Centre.Y);
        session.Clock.WaitForLaterFrames(2, TimeSpan.FromSeconds(1));
        session.Pointer.MoveAbsolute(session.Window, 20, 700);
        var run = session.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());

        // Off, the speaker goes grey and a red cross stands where its waves were.
        var red = Colour(0xCF3D3D);
        var white = Colour(0xF4F0E8);
        var shownOn = PngImage.Read(on);
        var shownOff = PngImage.Read(off);
        Assert.Equal(0, Count(shownOn, sound, red));
        Assert.True(Count(shownOn, sound, white) > 100, "The sound button does not show its white speaker while on.");
        Assert.True(Count(shownOff, sound, red) > 30, "The sound button shows no red cross while off.");
        Assert.True(Count(shownOff, sound, white) < Count(shownOn, sound, white) / 4, "The speaker stays white while off.");
    }

    [PointerFact]
    public void The_controls_hint_goes_with_the_first_use_of_each_joystick_and_stays_gone_in_the_next_run()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var layout = Layout.Of(1280, 720);
        var motionHint = layout["LevelMenu/ControlsHint/MotionHint"];
        var shotsHint = layout["LevelMenu/ControlsHint/ShotsHint"];
        var spinner = layout["LoadingWindow/LoadingIndicator"];
        var tip = layout["LoadingWindow/TipText"];
        // The hand's white glove; nothing else in those parts of the level is that white.
        Func<uint, bool> glove = p => Near(p, Colour(0xF4F0E8));

        // First run: Play at 1.5 s; the loading window until about 3.5 s; then the hint, until a
        // press in the left half.
        var loadingA = Shot("loading-window-a.png");
        var loadingB = Shot("loading-window-b.png");
        var first = Shot("hint-first-match.png");
        var learnt = Shot("hint-after-the-left-joystick.png");
        using (var session = Session.Start(_x, temp, ["--data-dir", data, "--screenshot", loadingA, "--after", "2.3", "--screenshot", loadingB, "--after", "2.7",
                   "--screenshot", first, "--after", "5", "--screenshot", learnt, "--after", "8"]))
        {
            session.WaitForGameTime(1.5);
            var (playX, playY) = layout["MainMenu/PlayButton"].Centre;
            session.Pointer.Click(Title, playX, playY);
            session.WaitForGameTime(5.6);
            session.Pointer.Click(Title, 250, 450);
            var run = session.WaitForExit();
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        Assert.True(Difference(PngImage.Read(loadingA), PngImage.Read(loadingB), spinner) > 0.02, "The spinner showed the same frame 0.4 s apart.");
        Assert.True(Count(PngImage.Read(loadingA), tip, p => Channel(p, 24) > 200 && Channel(p, 16) > 200 && Channel(p, 8) < 190) > 100, "The loading window shows no tip in its cream.");
        Assert.True(Count(PngImage.Read(first), motionHint, glove) > 100 && Count(PngImage.Read(first), shotsHint, glove) > 100, "The first match does not show both hands.");
        Assert.Equal(0, Count(PngImage.Read(learnt), motionHint, glove));
        Assert.True(Count(PngImage.Read(learnt), shotsHint, glove) > 100, "The right hand went with the left joystick's use.");

        // Second run with the same saved progress: only the right hand comes back.
        var second = Shot("hint-second-run.png");
        using (var session = Session.Start(_x, temp, ["--data-dir", data, "--screenshot", second, "--after", "5"]))
        {
            session.WaitForGameTime(1.5);
            var (playX, playY) = layout["MainMenu/PlayButton"].Centre;
            session.Pointer.Click(Title, playX, playY);
            var run = session.WaitForExit();
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        Assert.Equal(0, Count(PngImage.Read(second), motionHint, glove));
        Assert.True(Count(PngImage.Read(second), shotsHint, glove) > 100, "The right hand did not come back in the next run.");
    }

    [PointerFact]
    public void In_the_last_ten_seconds_the_time_text_pulses_red()
    {
        using var temp = new TempFolder();
        // A match of 13 seconds, so its last ten come soon.
        var content = temp.File("content");
        CopyFolder(ProgramRunner.ContentDirectory, content);
        var scene = Path.Combine(content, "scenes", "game.scene.json");
        var text = File.ReadAllText(scene);
        var shortened = Regex.Replace(text, "\"counterTime\":\\s*120", "\"counterTime\": 13");
        Assert.NotEqual(text, shortened);
        File.WriteAllText(scene, shortened);

        // Play at 1.5 s, the match from about 3.5 s: "0:12" near 4.5 s, the last ten seconds from about 6.5 s.
        var calm = Shot("time-before-the-last-seconds.png");
        var args = new List<string> { "--content-dir", content, "--screenshot", calm, "--after", "4.6" };
        var pulses = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            var shot = temp.File($"pulse-{i:00}.png");
            pulses.Add(shot);
            args.AddRange(["--screenshot", shot, "--after", (7.2 + i * 0.2).ToString("0.0", CultureInfo.InvariantCulture)]);
        }
        var layout = Layout.Of(1280, 720);
        using (var session = Session.Start(_x, temp, args))
        {
            session.WaitForGameTime(1.5);
            var (playX, playY) = layout["MainMenu/PlayButton"].Centre;
            session.Pointer.Click(Title, playX, playY);
            var run = session.WaitForExit();
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        var time = layout["LevelMenu/TimeBox/TimeText"];
        Assert.Equal(0, CountRed(PngImage.Read(calm), time));
        var reds = pulses.Select(p => CountRed(PngImage.Read(p), time)).ToArray();
        Assert.True(reds.Max() > 100, $"The time text never turned red in the last seconds: {string.Join(", ", reds)}.");
        Assert.True(reds.Min() < reds.Max() / 4, $"The time text stayed red instead of pulsing: {string.Join(", ", reds)}.");
        var reddest = Array.IndexOf(reds, reds.Max());
        File.Copy(pulses[reddest], Shot("time-pulsing-red.png"), overwrite: true);
    }

    [PointerTheory]
    [MemberData(nameof(EvenPixelsWindowTests.Sizes), MemberType = typeof(EvenPixelsWindowTests))]
    public void At_every_window_size_the_score_values_stand_out_from_their_captions_and_the_time_sits_on_its_clock(int width, int height)
    {
        using var temp = new TempFolder();
        var shot = Shot($"level-panels-{width}x{height}.png");
        var (pictureWidth, pictureHeight) = SharpBilinear.PictureSize(width, height);
        var layout = Layout.Of(pictureWidth, pictureHeight);
        var toWindow = (double)width / pictureWidth;
        Box InWindow(Box b) => new((int)(b.Left * toWindow), (int)(b.Top * toWindow), (int)Math.Ceiling(b.Right * toWindow), (int)Math.Ceiling(b.Bottom * toWindow));
        using (var session = Session.Start(_x, temp, ["--size", $"{width}x{height}", "--screenshot", shot, "--after", "5"]))
        {
            session.WaitForGameTime(1.5);
            var play = InWindow(layout["MainMenu/PlayButton"]);
            session.Pointer.Click(Title, play.Centre.X, play.Centre.Y);
            var run = session.WaitForExit();
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        var picture = PngImage.Read(shot);

        // Kills: the value's digits are much taller than the caption's letters.
        // Right of the skull, whose greys are near the caption's.
        var kills = InWindow(layout["LevelMenu/KillsBox"]) with { Left = InWindow(layout["LevelMenu/KillsBox/Icon"]).Right + 2 };
        var value = Bounds(picture, kills, p => Near(p, Colour(0xFFE27A), 24));
        // The dim caption colour over the font's near-white letters.
        var caption = Bounds(picture, kills, p => Near(p, Colour(0x867F8E), 14));
        Assert.True(value.Count > 20 && caption.Count > 20, $"Kills shows {value.Count} value and {caption.Count} caption pixels.");
        Assert.True(value.Height >= caption.Height * 1.35, $"The kill count is {value.Height} pixels tall and its caption {caption.Height}.");

        // Time: the digits' middle row is the clock's middle row, within a pixel or two.
        var timeBox = InWindow(layout["LevelMenu/TimeBox"]);
        var clock = InWindow(layout["LevelMenu/TimeBox/Icon"]);
        var digits = timeBox with { Left = clock.Right + 2 };
        var light = (Func<uint, bool>)(p => Near(p, Colour(0xF4F0E8), 30));
        var clockInk = Bounds(picture, clock, light);
        var timeInk = Bounds(picture, digits, light);
        Assert.True(clockInk.Count > 20 && timeInk.Count > 20, $"The clock shows {clockInk.Count} and the time {timeInk.Count} light pixels.");
        Assert.True(Math.Abs(clockInk.Middle - timeInk.Middle) <= 2.5 * toWindow,
            $"The time's middle is at row {timeInk.Middle:0.0} and the clock's at {clockInk.Middle:0.0}.");
    }

    // ---- pictures ---------------------------------------------------------------------------------

    private static string Shot(string name) => EvenPixelsWindowTests.OutputFile(name);

    private static uint Colour(uint rgb) => (rgb << 8) | 0xFF;

    private static bool Near(uint a, uint b) => Near(a, b, 6);

    private static bool Near(uint a, uint b, int tolerance)
    {
        for (var shift = 8; shift < 32; shift += 8)
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }

    private static int Count(PngImage picture, Box box, uint colour) => Count(picture, box, p => Near(p, colour));

    private static int Count(PngImage picture, Box box, Func<uint, bool> test)
    {
        var count = 0;
        for (var y = box.Top; y < box.Bottom; y++)
        for (var x = box.Left; x < box.Right; x++)
            if (test(picture[x, y])) count++;
        return count;
    }

    private static int Channel(uint rgba, int shift) => (int)((rgba >> shift) & 0xFF);

    private static int CountRed(PngImage picture, Box box)
        => Count(picture, box, p => Channel(p, 24) > 200 && Channel(p, 16) < 140 && Channel(p, 8) < 130);

    private static Ink Bounds(PngImage picture, Box box, uint colour) => Bounds(picture, box, p => Near(p, colour));

    private static Ink Bounds(PngImage picture, Box box, Func<uint, bool> test)
    {
        int left = int.MaxValue, top = int.MaxValue, bottom = int.MinValue, count = 0;
        for (var y = box.Top; y < Math.Min(box.Bottom, picture.Height); y++)
        for (var x = box.Left; x < Math.Min(box.Right, picture.Width); x++)
        {
            if (!test(picture[x, y])) continue;
            left = Math.Min(left, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
            count++;
        }
        return new Ink(left, top, bottom, count);
    }

    /// <summary>Where pixels of a kind lie in a box: the leftmost column, the top and bottom rows, and how many there are.</summary>
    private readonly record struct Ink(int Left, int Top, int Bottom, int Count)
    {
        public int Height => Bottom - Top + 1;

        public double Middle => (Top + Bottom) / 2.0;
    }

    private static double Difference(PngImage a, PngImage b, Box box)
    {
        var differing = 0;
        for (var y = box.Top; y < box.Bottom; y++)
        for (var x = box.Left; x < box.Right; x++)
            if (a[x, y] != b[x, y]) differing++;
        return (double)differing / Math.Max(1, box.Width * box.Height);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>A box of window pixels, rows from the top.</summary>
    internal readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;

        public int Height => Bottom - Top;

        public (int X, int Y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);
    }

    /// <summary>Where the game's content puts its elements on a screen of a size, by path under the interface's root.</summary>
    private sealed class Layout
    {
        private readonly SceneObject _ui;
        private readonly int _height;

        private Layout(SceneObject ui, int height)
        {
            _ui = ui;
            _height = height;
        }

        public static Layout Of(int width, int height)
        {
            var library = ContentLibrary.Load(ProgramRunner.ContentDirectory, GameStart.ComponentAssemblies());
            var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = width, ScreenHeight = height });
            library.LoadScene(host.World);
            return new Layout(host.World.FindWithTag(GlobalEnvironment.idGameUITag) ?? throw new InvalidOperationException("The scene has no user interface."), height);
        }

        public Box this[string path]
        {
            get
            {
                var node = _ui;
                foreach (var name in path.Split('/')) node = node.FindChild(name) ?? throw new InvalidOperationException($"No {name} on the way to {path}.");
                var rect = node.GetComponent<UIRect>()!.ScreenRect;
                return new Box((int)MathF.Round(rect.X), (int)MathF.Round(_height - rect.Y - rect.Height), (int)MathF.Round(rect.X + rect.Width), (int)MathF.Round(_height - rect.Y));
            }
        }
    }

    /// <summary>One run of the program with the overlay traced, so the test can wait for game time.</summary>
    private sealed class Session : IDisposable
    {
        private readonly RunningProgram _program;
        private readonly string _display;

        private Session(RunningProgram program, OverlayClock clock, string display)
        {
            _program = program;
            Clock = clock;
            _display = display;
            Pointer = new Pointer(display);
            Pointer.WaitForWindow(Title, TimeSpan.FromSeconds(60));
        }

        public Pointer Pointer { get; }

        public OverlayClock Clock { get; }

        /// <summary>The program's window, looked up afresh: the one found first may be replaced while the program starts.</summary>
        public string Window => Pointer.WaitForWindow(Title, TimeSpan.FromSeconds(10));

        public static Session Start(XServer x, TempFolder temp, IEnumerable<string> args)
        {
            RunningProgram? program = null;
            var clock = new OverlayClock(temp.File($"overlay-{Guid.NewGuid():N}.txt"), () => program?.Process.HasExited ?? false);
            var all = new List<string>(args);
            all.AddRange(clock.Arguments);
            if (!all.Contains("--data-dir")) all.AddRange(["--data-dir", temp.File("data-" + Guid.NewGuid().ToString("N"))]);
            program = ProgramRunner.Start(all, new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["ALSOFT_DRIVERS"] = "null" });
            try
            {
                return new Session(program, clock, x.Display!);
            }
            catch
            {
                program.Dispose();
                throw;
            }
        }

        /// <summary>Waits until the game's clock, as the overlay trace tells it, has passed <paramref name="seconds"/>.</summary>
        public void WaitForGameTime(double seconds) => Clock.WaitForGameTime(seconds);

        /// <summary>Presses and lets go of a key with the window focused, as a player's keyboard does (a key sent to a window directly is ignored by the program).</summary>
        public void Key(string key)
        {
            // Without a window manager the keyboard follows the pointer: rest it on the window first.
            Pointer.MoveAbsolute(Window, 20, 700);
            Xdotool("windowfocus", Window);
            // Held until the game has drawn frames with it down: the program reads the keyboard once
            // a frame, and a loaded machine may draw fewer frames than the clock suggests.
            Xdotool("keydown", key);
            Thread.Sleep(150);
            Clock.WaitForLaterFrames(2, TimeSpan.FromSeconds(3));
            Xdotool("keyup", key);
        }

        private void Xdotool(params string[] args) => Tool.Check(_display, "xdotool", args);

        public ProgramRun WaitForExit()
        {
            if (!_program.Process.WaitForExit(TimeSpan.FromSeconds(90))) Assert.Fail($"The program did not end.\n{_program.Stop()}");
            return _program.Stop();
        }

        public void Dispose() => _program.Dispose();
    }
}
