/*
 * Checks how a window's size and position are saved to a folder, read back and fitted to a
 * display. Saving and loading work on temporary folders, while the position tests need no file.
 * Loading reports trouble through a null result and a reason instead of an exception.
 */
namespace Corvalen.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_placement_comes_back_as_it_was_kept()
    {
        using var temp = new TempFolder();
        var kept = new WindowPlacement(1000, 600, 40, 0, FullScreen: true);
        // The second argument makes a failed save show its own reason as the test's message.
        Assert.True(kept.TrySave(temp.File("data"), out var problem), problem);
        Assert.Equal(kept, WindowPlacement.Load(temp.File("data"), out problem));
        Assert.Null(problem);
        // No ".part" neighbour may be left beside the kept file once saving has succeeded.
        Assert.False(File.Exists(Path.Combine(temp.File("data"), WindowPlacement.FileName + ".part")));
    }

    [Theory]
    [InlineData(null, null)] // no file: the default window, and nothing to say
    [InlineData("{ \"width\": 1000, ", "could not be read")]
    [InlineData("{ \"width\": 12, \"height\": 600 }", "no usable window size")]
    [InlineData("{ \"width\": 1000, \"height\": 99999 }", "no usable window size")]
    [InlineData("[1, 2]", "could not be read")]
    [InlineData("null", "no usable window size")]
    public void A_missing_or_damaged_file_means_the_default_window_with_a_reason(string? text, string? reason)
    {
        using var temp = new TempFolder();
        if (text is not null) File.WriteAllText(temp.File(WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(temp.Path, out var problem));
        if (reason is null) Assert.Null(problem);
        else Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(0, 0, true)]
    [InlineData(1900, 50, false)]  // right of a 1920-wide display, all but its edge
    [InlineData(-1100, 50, false)] // off the left
    [InlineData(100, 1070, false)] // below
    [InlineData(100, -20, false)]  // its title bar above the top
    public void A_remembered_position_is_used_only_while_the_window_stays_on_the_display(int x, int y, bool used)
    {
        // With a width of 1000, x = -1100 puts the right edge at -100, and x = 1900 leaves 20 of
        // 1920 pixels showing.
        var placement = new WindowPlacement(1000, 600, x, y, false);
        Assert.Equal(used ? (x, y) : null, placement.PositionOn(1920, 1080));
        // One missing coordinate is enough to give no position, even where y alone would fit.
        Assert.Null((placement with { X = null }).PositionOn(1920, 1080));
    }
}
