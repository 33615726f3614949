/*
 * Pins down how CommandLineOptions.TryParse turns an argument array into options or a one-line
 * error, and what the usage text must mention. The tests call the parser directly and start no
 * program. Most theories write a command line as one string and split it at spaces, so a value in
 * those rows cannot itself contain a space. RepositoryRoot stands apart from the parser tests as a
 * helper for finding the source tree.
 */
using Corvalen.Engine.Input;
using Corvalen.Scripts;

namespace Corvalen.Desktop.Tests;

public class CommandLineOptionsTests
{
    [Fact]
    public void No_arguments_give_a_normal_run_at_1280_by_720()
    {
        Assert.True(CommandLineOptions.TryParse([], out var options, out _));
        // Compares by value with a default-constructed object, so a default that only the parser
        // sets would fail here.
        Assert.Equal(new CommandLineOptions(), options);
        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.Null(options.Seed);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.FramesPerSecond);
    }

    [Fact]
    public void Fps_0_asks_for_no_limit()
    {
        Assert.True(CommandLineOptions.TryParse(["--fps", "0"], out var options, out _));
        // Zero has to stay distinct from null, which is what FramesPerSecond holds when --fps is
        // not given.
        Assert.Equal(0, options.FramesPerSecond);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The -42 matters: a value that starts with a dash must still be taken as the value of
        // --seed, not as the next option.
        string[] spaced = ["--data-dir", "/tmp/d", "--seed", "-42", "--size", "800x600", "--screenshot", "s.png", "--after", "1.5", "--content-dir", "c", "--fps", "30", "--trace-overlay", "t.txt"];
        string[] joined = ["--data-dir=/tmp/d", "--seed=-42", "--size=800x600", "--screenshot=s.png", "--after=1.5", "--content-dir=c", "--fps=30", "--trace-overlay=t.txt"];
        foreach (var args in new[] { spaced, joined })
        {
            // The parser's error is passed as the assertion message, so a failing case shows why
            // the arguments were refused.
            Assert.True(CommandLineOptions.TryParse(args, out var options, out var error), error);
            Assert.Equal("/tmp/d", options.DataDirectory);
            Assert.Equal(-42, options.Seed);
            Assert.Equal((800, 600), (options.Width, options.Height));
            Assert.Equal("s.png", options.ScreenshotPath);
            Assert.Equal(1.5, options.ScreenshotAfter);
            Assert.Equal("c", options.ContentDirectory);
            Assert.Equal(30, options.FramesPerSecond);
            Assert.Equal("t.txt", options.OverlayTracePath);
            Assert.False(options.ShowHelp);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg)
    {
        Assert.True(CommandLineOptions.TryParse([arg], out var options, out _));
        Assert.True(options.ShowHelp);
    }

    [Fact]
    public void A_screenshot_without_a_delay_is_taken_of_the_first_frame()
    {
        Assert.True(CommandLineOptions.TryParse(["--screenshot", "a.png"], out var options, out _));
        Assert.Equal(0, options.ScreenshotAfter);
    }

    [Fact]
    public void Repeated_screenshots_pair_up_in_order_and_are_taken_earliest_first()
    {
        // Each --after belongs to the --screenshot before it: late.png gets 5, early.png 2.5, and
        // first.png, with none, gets 0. Sorting by delay then gives first, early, late, the
        // reverse of the order typed.
        string[] args = ["--screenshot", "late.png", "--after", "5", "--screenshot", "early.png", "--after", "2.5", "--screenshot", "first.png"];
        Assert.True(CommandLineOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal(
            new[] { new Screenshot("first.png", 0), new Screenshot("early.png", 2.5), new Screenshot("late.png", 5) },
            options.Screenshots);

        // The first --after uses up the only screenshot, so the second has nothing to pair with
        // and gets the same error as an --after on its own.
        Assert.False(CommandLineOptions.TryParse(["--screenshot", "a.png", "--after", "1", "--after", "2"], out _, out error));
        Assert.Contains("--after only goes with --screenshot", error);
    }

    /// <summary>
    /// Rows that leave out a count show its default, 300 for both sprites and frames. The names
    /// "sprite" and "sprites" are separate modes, and each must come back as typed.
    /// </summary>
    [Theory]
    [InlineData("--bench scene --bench-frames 50", "scene", 300, 50)]
    [InlineData("--bench sprites --bench-sprites 1000", "sprites", 1000, 300)]
    [InlineData("--bench sprite", "sprite", 300, 300)]
    [InlineData("--bench level", "level", 300, 300)]
    public void The_measurement_modes_are_read(string line, string mode, int sprites, int frames)
    {
        Assert.True(CommandLineOptions.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal((mode, sprites, frames), (options.BenchMode, options.BenchSprites, options.BenchFrames));
    }

    /// <summary>
    /// SizeGiven records whether --size was present at all, which Width and Height alone could not
    /// tell when the size typed equals the default.
    /// </summary>
    [Theory]
    [InlineData("--record run.rec", "run.rec", null, null, false)]
    [InlineData("--replay=run.rec --size 640x360", null, "run.rec", null, true)]
    [InlineData("--simulate 3", null, null, 3, false)]
    public void Recording_replay_and_simulation_are_read_with_their_values(string line, string? record, string? replay, int? simulate, bool sizeGiven)
    {
        Assert.True(CommandLineOptions.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal((record, replay, simulate, sizeGiven), (options.RecordPath, options.ReplayPath, options.SimulateMatches, options.SizeGiven));
    }

    /// <summary>
    /// The last row shows that a repeated --ads is no error and the later value wins.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--ads simulate", true)]
    [InlineData("--ads=simulate", true)]
    [InlineData("--ads simulate --ads none", false)]
    public void The_simulated_ad_host_is_asked_for_by_name(string line, bool simulate)
    {
        // Splitting an empty string normally yields one empty argument; removing empty entries
        // makes the first row a run with no arguments.
        Assert.True(CommandLineOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options, out var error), error);
        Assert.Equal(simulate, options.SimulateAds);
    }

    /// <summary>
    /// Several rows sit at an edge: 99999999999 is beyond the 32-bit range, 4097 and 1001 are
    /// refused as too large, and NaN parses as a double yet is no usable delay, and a plain "less
    /// than zero" test would let it through. The rows with two modes are well formed option by
    /// option and are refused only for the combination.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("play", "Unknown option 'play'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--seed 99999999999", "whole number")]
    [InlineData("--size 1280", "WIDTHxHEIGHT")]
    [InlineData("--size 0x720", "WIDTHxHEIGHT")]
    [InlineData("--size 1280x", "WIDTHxHEIGHT")]
    [InlineData("--size -5x5", "WIDTHxHEIGHT")]
    [InlineData("--size 100000x100", "WIDTHxHEIGHT")]
    [InlineData("--size 4097x100", "WIDTHxHEIGHT")]
    [InlineData("--after 1", "--after only goes with --screenshot")]
    [InlineData("--screenshot a.png --after soon", "number of seconds")]
    [InlineData("--screenshot a.png --after -1", "number of seconds")]
    [InlineData("--screenshot a.png --after NaN", "number of seconds")]
    [InlineData("--help=yes", "takes no value")]
    [InlineData("--fps -1", "--fps needs")]
    [InlineData("--fps 1001", "--fps needs")]
    [InlineData("--fps sixty", "--fps needs")]
    [InlineData("--bench fast", "--bench needs")]
    [InlineData("--ads yes", "--ads needs 'simulate' or 'none'")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--bench sprites --bench-frames 0", "--bench-frames needs a count")]
    [InlineData("--simulate 0", "--simulate needs a number")]
    [InlineData("--simulate many", "--simulate needs a number")]
    [InlineData("--record a.rec --replay b.rec", "one at a time")]
    [InlineData("--simulate 2 --record a.rec", "one at a time")]
    [InlineData("--replay a.rec --ads simulate", "do not go with --ads simulate")]
    public void Malformed_command_lines_are_refused_with_a_reason(string line, string reason)
    {
        Assert.False(CommandLineOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
        // The reason must fit on one line, whichever rule refused the arguments.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_usage_names_every_player_option()
    {
        // The --bench options and --trace-overlay are parsed too, but this test does not require
        // the usage to name them.
        foreach (var option in new[] { "--data-dir", "--seed", "--size", "--screenshot", "--after", "--help", "--content-dir", "--fps", "--ads", "--record", "--replay", "--simulate" })
            Assert.Contains(option, CommandLineOptions.Usage);
    }

    [Fact]
    public void The_usage_names_every_default_key_the_pad_and_where_the_keys_are_changed()
    {
        for (var action = 0; action < UIKeyBindings.countActions; action++)
        for (var slot = 0; slot < UIKeyBindings.countSlots; slot++)
        {
            // A slot without a default key holds Key.None and is skipped. The word boundaries keep
            // a one-letter key such as W from being satisfied by the W in WIDTH.
            var key = UIKeyBindings.DefaultKey(action, slot);
            if (key != Key.None)
                Assert.Matches($@"\b{key}\b", CommandLineOptions.Usage);
        }
        Assert.Contains("gamepad", CommandLineOptions.Usage);
        Assert.Contains("Settings, Controls", CommandLineOptions.Usage);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest ancestor that holds
    /// Corvalen.slnx. Parent is null above the file system root, which ends the loop and leads to
    /// the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvalen.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
