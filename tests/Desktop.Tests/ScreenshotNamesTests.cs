/*
 * Checks the file names ScreenshotNames proposes for one fixed moment, without touching the disk.
 */
namespace Corvalen.Desktop.Tests;

public class ScreenshotNamesTests
{
    [Fact]
    public void Pictures_are_named_by_date_and_time_and_a_second_one_in_the_same_second_gets_a_number()
    {
        var taken = new List<string>();
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        // The list doubles as the "already exists" check, so each returned path blocks itself for
        // the next call.
        for (var i = 0; i < 3; i++) taken.Add(ScreenshotNames.NextPath("shots", now, taken.Contains));
        Assert.Equal(
            [Path.Combine("shots", "Corvalen 2026-03-04 05-06-07.png"), Path.Combine("shots", "Corvalen 2026-03-04 05-06-07 (2).png"), Path.Combine("shots", "Corvalen 2026-03-04 05-06-07 (3).png")],
            taken);
    }
}
