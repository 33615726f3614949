using System.Diagnostics;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

/// <summary>
/// Kills a real process that is busy saving settings and checks what the next start finds. The
/// child is this test assembly itself, started with <see cref="SettingsWriterChild.DirectoryVariable"/>
/// set: its module initializer then writes settings in a loop instead of returning.
/// </summary>
public sealed class SettingsKillTests
{
    [Fact]
    public void A_process_killed_while_saving_leaves_a_sound_file()
    {
        using var dir = new TempDirectory();
        var random = new Random(1234);
        var lastSeen = 0;

        for (var round = 0; round < 6; round++)
        {
            using var child = StartWriter(dir.Path);
            // Let it get going, then kill it at some point inside its write loop.
            var target = lastSeen + 5 + random.Next(20);
            while (lastSeen < target)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line); // the child died on its own or never started
                lastSeen = int.Parse(line);
            }

            Thread.Sleep(random.Next(4));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var log = new MemoryLog();
            var store = new FileSettingsStore(dir.Path, log);
            var n = store.GetInt("n", -1);
            var m = store.GetInt("m", 1);
            Assert.True(n >= lastSeen, $"round {round}: {n} was read back after {lastSeen} had been reported saved");
            // "n" and "m" are written one after the other, so a sound file holds m = -n or m = -(n - 1).
            Assert.True(m == -n || m == -(n - 1), $"round {round}: n = {n} and m = {m} do not belong to one save");
            Assert.Empty(log.Entries);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
            lastSeen = n;
        }
    }

    private static Process StartWriter(string directory)
    {
        var startInfo = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        startInfo.ArgumentList.Add(typeof(SettingsKillTests).Assembly.Location);
        startInfo.Environment[SettingsWriterChild.DirectoryVariable] = directory;
        return Process.Start(startInfo) ?? throw new InvalidOperationException("the writer process did not start");
    }
}
