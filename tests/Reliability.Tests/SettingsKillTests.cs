namespace Corvalen.Reliability.Tests;

/// <summary>A real process killed while it saves settings, a dozen times; the program in this project kills it a thousand.</summary>
public sealed class SettingsKillTests
{
    [Fact]
    public void Killing_a_saving_process_loses_nothing_it_reported_saved()
    {
        var report = SettingsKillTrials.Run(rounds: 12, seed: 1234);

        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.Equal(12, report.Rounds);
        Assert.True(report.AcknowledgedSaves >= 12, report.ToString());
    }
}
