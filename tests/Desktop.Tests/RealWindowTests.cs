using Xunit.Abstractions;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The program in a real window on an X server: its screenshot must be the scene, and with the
/// sound library writing to a file instead of a sound card, what it plays must be heard there.
/// </summary>
public class RealWindowTests : IClassFixture<XServer>
{
    // The program and the headless run that says what it must show start from the same seed.
    private const int Seed = 7;

    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public RealWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    [XServerFact]
    public void The_screenshot_after_a_second_shows_the_scene_and_its_sounds_reach_the_sound_output()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        var sound = RunWithSoundToFile(temp, ["--screenshot", shot, "--after", "1", "--data-dir", temp.File("data"), "--seed", $"{Seed}"]);

        var picture = PngImage.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var expected = new SceneExpectations(ProgramRunner.ContentDirectory, 1280, 720, 1f, Seed);
        CheckPicture(picture, expected);

        if (expected.PlaysInTheFirstSecond > 0)
        {
            Assert.True(sound.Peak > 0.01, $"The scene plays {expected.PlaysInTheFirstSecond} sound(s) in its first second, but the output peaked at {sound.Peak:0.0000}.");
        }
        else
        {
            _output.WriteLine("The scene plays no sound in its first second; the output must stay silent.");
            Assert.Equal(0.0, sound.Peak);
        }
    }

    [XServerFact]
    public void A_sound_a_scene_plays_as_it_starts_is_heard_in_the_sound_output_for_about_its_length()
    {
        const string Clip = "gun_shot";
        using var temp = new TempFolder();
        var content = temp.File("content");
        SoundScene.Write(ProgramRunner.ContentDirectory, content, Clip);

        var sound = RunWithSoundToFile(temp, ["--content-dir", content, "--screenshot", temp.File("shot.png"), "--after", "1", "--data-dir", temp.File("data")]);

        Assert.True(sound.Peak > 0.05, $"The scene plays {Clip} as it starts, but the output peaked at {sound.Peak:0.0000}.");
        // The clip's own loud part, measured the same way (relative to its peak, so the mixer's gain
        // does not matter), must come out once and whole: not cut short, not repeated.
        var clip = WaveFile.Read(Path.Combine(content, "sounds", Clip + ".wav"));
        var (clipStart, clipEnd) = clip.LoudSpan(clip.Peak * LoudPart)!.Value;
        var (heardStart, heardEnd) = sound.LoudSpan(sound.Peak * LoudPart)!.Value;
        _output.WriteLine($"{Clip}: loud for {clipEnd - clipStart:0.000} s in its file, heard at a peak of {sound.Peak:0.000} loud from {heardStart:0.000} s to {heardEnd:0.000} s of {sound.Seconds:0.000} s");
        Assert.InRange(heardEnd - heardStart, (clipEnd - clipStart) * 0.8, (clipEnd - clipStart) * 1.25);
    }

    [XServerFact]
    public void A_smaller_screen_of_another_shape_keeps_the_layout()
    {
        using var temp = new TempFolder();
        var shot = temp.File("small.png");
        var run = ProgramRunner.Run(
            ["--size", "960x720", "--screenshot", shot, "--after", "0.5", "--data-dir", temp.File("data"), "--seed", $"{Seed}"],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = PngImage.Read(shot);
        Assert.Equal((960, 720), (picture.Width, picture.Height));
        CheckPicture(picture, new SceneExpectations(ProgramRunner.ContentDirectory, 960, 720, 0.5f, Seed));
    }

    [XServerFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var temp = new TempFolder();
        var shot = temp.File("silent.png");
        var run = ProgramRunner.Run(
            ["--screenshot", shot, "--after", "1", "--data-dir", temp.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "no-such-driver" });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot));
        Assert.True(new SceneExpectations(ProgramRunner.ContentDirectory, 1280, 720, 0f, Seed).Sounds > 0, "The game ships sounds, so it tries to open the device.");
        var line = Assert.Single(run.OwnErrorLines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("without sound", line);
        Assert.DoesNotContain("   at ", run.StandardError);
    }

    // The share of its peak above which a sound counts as loud: low enough to take in most of a
    // shot's fading tail, high enough to stay clear of the mixer's rounding.
    private const double LoudPart = 0.05;

    /// <summary>
    /// Runs the program with the sound library writing to a WAV file instead of a sound card, and
    /// reads back what it wrote.
    /// </summary>
    private WaveSound RunWithSoundToFile(TempFolder temp, string[] args)
    {
        var wave = temp.File("out.wav");
        var config = temp.File("alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers = wave\n\n[wave]\nfile = {wave}\n");

        var run = ProgramRunner.Run(args,
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(wave), "The sound library's file output was never opened.\n" + run);
        var sound = WaveFile.Read(wave);
        // The device mixes in real time from its opening until the program exits.
        Assert.True(sound.Seconds >= 0.1, $"The sound output holds only {sound.Seconds:0.000} s.");
        return sound;
    }

    private void CheckPicture(PngImage picture, SceneExpectations expected)
    {
        // Not blank: a drawn scene has many colours and no single one covers it.
        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
            counts[picture[x, y]] = counts.GetValueOrDefault(picture[x, y]) + 1;
        Assert.True(counts.Count >= 16, $"Only {counts.Count} colours in the picture.");
        var commonest = counts.Values.Max();
        Assert.True(commonest < picture.Width * picture.Height * 0.9, "One colour covers nine tenths of the picture.");

        var colours = expected.Colours();
        Assert.Contains(colours, c => c.What.StartsWith("button", StringComparison.Ordinal));
        foreach (var colour in colours)
        {
            var share = Share(picture, colour);
            _output.WriteLine($"{colour.What}: {share:P1} of its box in its colour");
            Assert.True(share >= colour.MinShare,
                $"{colour.What} at ({colour.Left}, {colour.Top})-({colour.Right}, {colour.Bottom}) should show #{string.Join(" or #", colour.Colours.Select(c => c.ToString("X8")))} " +
                $"on at least {colour.MinShare:P0} of its box, but shows it on {share:P1}.");
        }
    }

    private static double Share(PngImage picture, ExpectedColour expected)
    {
        int left = expected.Left, top = expected.Top, right = expected.Right, bottom = expected.Bottom;
        var matching = 0;
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right; x++)
            if (expected.Colours.Any(c => Near(picture[x, y], c, 2))) matching++;
        return (double)matching / ((right - left) * (bottom - top));
    }

    /// <summary>
    /// True when the colours' red, green and blue differ by at most <paramref name="tolerance"/>:
    /// tinted colours go through the graphics card's arithmetic, which may round a step away.
    /// </summary>
    internal static bool Near(uint a, uint b, int tolerance)
    {
        for (var shift = 8; shift < 32; shift += 8)
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }
}
