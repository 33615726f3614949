using Xunit.Abstractions;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The picture at window sizes other than the one the art is drawn for: every art pixel the
/// same size (whole steps, then the fraction smoothed), and the layout the same. The game's
/// main menu at each size is kept in the tests' output folder to be looked at.
/// </summary>
public class EvenPixelsWindowTests : IClassFixture<XServer>
{
    public static readonly TheoryData<int, int> Sizes = new() { { 1280, 720 }, { 1600, 900 }, { 1024, 768 }, { 800, 600 } };

    /// <summary>Where the window tests keep their pictures: beside the tests, kept after the run.</summary>
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "window-test-output");

    /// <summary>
    /// A picture's path in the output folder, with any picture of that name from an earlier run
    /// removed, so it can neither pass for this run's nor end a wait for it.
    /// </summary>
    public static string OutputFile(string name)
    {
        Directory.CreateDirectory(OutputFolder);
        var path = Path.Combine(OutputFolder, name);
        File.Delete(path);
        return path;
    }

    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public EvenPixelsWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    [XServerTheory]
    [MemberData(nameof(Sizes))]
    public void Art_pixels_come_out_even_at_every_window_size(int width, int height)
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        StripesScene.Write(ProgramRunner.ContentDirectory, content);
        var shot = OutputFile($"stripes-{width}x{height}.png");
        Run(["--content-dir", content, "--size", $"{width}x{height}", "--screenshot", shot, "--after", "0.2", "--data-dir", temp.File("data")]);

        var picture = PngImage.Read(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var (pictureWidth, _) = SharpBilinear.PictureSize(width, height);
        foreach (var (name, (cx, cy)) in StripesScene.Centres)
        {
            var columns = name == "columns";
            // Screen pixels per picture pixel along the stripes' axis, and the patch's first edge.
            var scale = columns ? (double)width / pictureWidth : height / 720.0;
            var centre = columns ? (pictureWidth / 2.0 + cx) * scale : (360 - cy) * scale;
            var first = centre - StripesScene.Side * StripesScene.ArtPixel / 2.0 * scale;
            var artPixel = StripesScene.ArtPixel * scale;

            // The white across the patch, averaged along the stripes over the middle of the patch.
            var across = columns ? width : height;
            var profile = new double[across];
            var along0 = (int)((columns ? height / 2.0 - cy * scale : width / 2.0 + cx * (double)width / pictureWidth) - 40 * scale);
            var along1 = along0 + (int)(80 * scale);
            for (var i = 0; i < across; i++)
            {
                double sum = 0;
                for (var j = along0; j < along1; j++) sum += (columns ? picture[i, j] : picture[j, i]) >> 24;
                profile[i] = sum / 255.0 / (along1 - along0);
            }

            // How much white each white art pixel puts on the screen, taken over its own span and
            // half of each black neighbour's, so smoothing at its edges is counted in full.
            var amounts = new List<double>();
            for (var k = 10; k < StripesScene.Side - 10; k += 2)
            {
                double from = first + (k - 0.5) * artPixel, to = first + (k + 1.5) * artPixel, amount = 0;
                for (var i = (int)Math.Floor(from); i < Math.Ceiling(to); i++)
                    amount += profile[i] * Math.Max(0, Math.Min(to, i + 1) - Math.Max(from, i));
                amounts.Add(amount);
            }
            var (least, most) = (amounts.Min(), amounts.Max());
            _output.WriteLine($"{width}x{height} {name}: each white art pixel covers {least:0.00} to {most:0.00} screen pixels (nominal {artPixel:0.00})");
            Assert.True(most / least < 1.15 && Math.Abs((least + most) / 2 - artPixel) < 0.15 * artPixel,
                $"At {width}x{height} the white art pixels of the {name} cover from {least:0.00} to {most:0.00} screen pixels, not {artPixel:0.00} each: art pixels come out uneven.");
        }
    }

    [XServerTheory]
    [MemberData(nameof(Sizes))]
    public void The_main_menu_keeps_its_layout_at_every_window_size(int width, int height)
    {
        using var temp = new TempFolder();
        var shot = OutputFile($"main-menu-{width}x{height}.png");
        Run(["--size", $"{width}x{height}", "--screenshot", shot, "--after", "1", "--data-dir", temp.File("data"), "--seed", "7"]);

        var picture = PngImage.Read(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // The menu is laid out on a picture 720 high of the window's shape, then scaled: where
        // that picture shows the Play button's colour, so does the window, at the scaled place.
        var (pictureWidth, pictureHeight) = SharpBilinear.PictureSize(width, height);
        var expected = new SceneExpectations(ProgramRunner.ContentDirectory, pictureWidth, pictureHeight, 1f, seed: 7);
        var button = expected.Colours().First(c => c.What.StartsWith("button", StringComparison.Ordinal));
        var scale = (double)height / pictureHeight;
        int left = (int)Math.Ceiling(button.Left * scale) + 2, right = (int)(button.Right * scale) - 2;
        int top = (int)Math.Ceiling(button.Top * scale) + 2, bottom = (int)(button.Bottom * scale) - 2;
        var matching = 0;
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right; x++)
            if (button.Colours.Any(c => RealWindowTests.Near(picture[x, y], c, 8))) matching++;
        var share = (double)matching / ((right - left) * (bottom - top));
        _output.WriteLine($"{width}x{height}: {button.What} shows its colour on {share:P1} of its box");
        Assert.True(share >= button.MinShare * 0.8, $"At {width}x{height} {button.What} shows its colour on only {share:P1} of its box.");
    }

    private void Run(string[] args)
    {
        var run = ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" });
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}

/// <summary>A theory that needs an X server; skipped, with the reason, only where none can be had.</summary>
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute()
    {
        if (XServer.UnavailableReason is { } reason) Skip = reason;
    }
}
