using System.Globalization;
using System.Numerics;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The joysticks in the real window, driven as a player drives them: a press in one half, then a
/// drag in small steps with the button held, made of absolute pointer moves (as a pen tablet, a
/// touch screen driven as a mouse or a remote desktop sends them) or of relative ones (a mouse).
/// Where each knob went is read from the program's overlay trace.
/// </summary>
public class JoystickDragWindowTests : IClassFixture<XServer>
{
    private const string Title = "Corvalen";
    private const int Steps = 8;
    private const int Step = 4; // window pixels; the whole drag stays inside the knob's travel at either size

    private readonly XServer _x;

    public JoystickDragWindowTests(XServer x) => _x = x;

    public sealed record Drag(string What, string Knob, int X, int Y, bool Relative);

    [PointerTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_held_drag_moves_the_knob_of_its_half_with_absolute_and_with_relative_moves(int width, int height)
    {
        Drag[] drags =
        [
            new("left half, absolute moves", "CircleMotionImage", 300, 400, Relative: false),
            new("right half, absolute moves", "CircleShotsImage", 980, 400, Relative: false),
            new("left half, relative moves", "CircleMotionImage", 360, 460, Relative: true),
        ];
        using var temp = new TempFolder();
        var tracePath = temp.File("overlay.txt");
        var (pictureWidth, pictureHeight) = SharpBilinear.PictureSize(width, height);
        // Window pixels to game-screen pixels: the picture fills the window, scaled, y turned up.
        var toGame = (double)pictureHeight / height;
        Vector2 Game(int x, int y) => new((float)(x * toGame), (float)(pictureHeight - y * toGame));
        var layout = PlayThroughWindowTests.Layout.Of(ProgramRunner.ContentDirectory, pictureWidth, pictureHeight);
        using var program = ProgramRunner.Start(
            ["--data-dir", temp.File("data"), "--trace-overlay", tracePath, "--seed", "3", "--size", $"{width}x{height}"],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" });
        var trace = new Trace(tracePath);
        var pointer = new Pointer(_x.Display!);

        pointer.WaitForWindow(Title, TimeSpan.FromSeconds(60));
        trace.WaitFor(l => l.Name == "PlayButton", TimeSpan.FromSeconds(60), "the main menu", program);
        Thread.Sleep(500);
        var (playX, playY) = layout.PlayButton.Centre;
        pointer.Click(Title, (int)(playX / toGame), (int)(playY / toGame));
        // The level menu comes with the joysticks at home, faint: the match is on.
        trace.WaitFor(l => l.Name == "CircleShotsImage" && l.Alpha < 0.4f, TimeSpan.FromSeconds(30), "the level", program);
        Thread.Sleep(300);

        var failures = new List<string>();
        foreach (var drag in drags)
        {
            var press = Game(drag.X, drag.Y);
            var end = Game(drag.X + Steps * Step, drag.Y);
            var from = trace.Count;
            pointer.Press(Title, drag.X, drag.Y);
            trace.WaitFor(l => l.Name == drag.Knob && l.Alpha > 0.4f && Near(l.Position, press), TimeSpan.FromSeconds(10), $"{drag.What}: the press", program, from);

            var window = pointer.WaitForWindow(Title, TimeSpan.FromSeconds(5));
            for (var i = 1; i <= Steps; i++)
            {
                if (drag.Relative) pointer.MoveRelative(Step, 0);
                else pointer.MoveAbsolute(window, drag.X + i * Step, drag.Y);
                Thread.Sleep(40);
            }
            // Held still at the end of the drag for a moment; the knob has a frame or two to catch up.
            trace.TryWaitFor(l => l.Name == drag.Knob && Near(l.Position, end), TimeSpan.FromSeconds(3), from);
            pointer.Release();
            trace.WaitFor(l => l.Name == drag.Knob && l.Alpha < 0.4f, TimeSpan.FromSeconds(10), $"{drag.What}: the release", program, from);

            // Where the knob was while the button was held, in order.
            var held = trace.Since(from).SkipWhile(l => !(l.Name == drag.Knob && l.Alpha > 0.4f))
                .TakeWhile(l => !(l.Name == drag.Knob && l.Alpha < 0.4f))
                .Where(l => l.Name == drag.Knob).Select(l => l.Position).ToList();
            var xs = held.Select(p => MathF.Round(p.X)).Distinct().Count();
            if (held.Count == 0 || !Near(held[^1], end) || xs < 4)
                failures.Add($"{drag.What}: pressed at {press}, dragged to {end}; the knob went {string.Join(" ", held)}");
        }
        program.Stop();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= 1.5f;

    private readonly record struct TraceLine(double Time, string Name, Vector2 Position, float Alpha);

    /// <summary>The program's overlay trace, read as it grows.</summary>
    private sealed class Trace
    {
        private readonly string _path;
        private readonly List<TraceLine> _lines = new();
        private long _read;
        private string _partial = "";

        public Trace(string path) => _path = path;

        public int Count
        {
            get
            {
                Refresh();
                return _lines.Count;
            }
        }

        public IEnumerable<TraceLine> Since(int from)
        {
            Refresh();
            return _lines.Skip(from).ToArray();
        }

        public bool TryWaitFor(Func<TraceLine, bool> test, TimeSpan limit, int from = 0)
        {
            var until = DateTime.UtcNow + limit;
            do
            {
                Refresh();
                if (_lines.Skip(from).Any(test)) return true;
                Thread.Sleep(50);
            } while (DateTime.UtcNow < until);
            return false;
        }

        public void WaitFor(Func<TraceLine, bool> test, TimeSpan limit, string what, RunningProgram program, int from = 0)
        {
            if (TryWaitFor(test, limit, from)) return;
            var tail = string.Join("\n", _lines.Skip(Math.Max(from, _lines.Count - 20)));
            Assert.Fail($"The trace never showed {what} within {limit.TotalSeconds} s. Last lines:\n{tail}\n{program.Stop()}");
        }

        private void Refresh()
        {
            if (!File.Exists(_path)) return;
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length <= _read) return;
            file.Seek(_read, SeekOrigin.Begin);
            using var reader = new StreamReader(file);
            var text = _partial + reader.ReadToEnd();
            _read = file.Position;
            var lines = text.Split('\n');
            _partial = lines[^1];
            foreach (var line in lines[..^1])
            {
                var parts = line.Split(' ');
                if (parts.Length < 5) continue;
                float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                _lines.Add(new TraceLine(double.Parse(parts[0], CultureInfo.InvariantCulture), string.Join(' ', parts[1..^3]),
                    new Vector2(F(parts.Length - 3), F(parts.Length - 2)), F(parts.Length - 1)));
            }
        }
    }
}
