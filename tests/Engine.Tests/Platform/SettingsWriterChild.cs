using System.Diagnostics;
using System.Runtime.CompilerServices;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

/// <summary>The child side of <see cref="SettingsKillTests"/>.</summary>
internal static class SettingsWriterChild
{
    public const string DirectoryVariable = "CORVALEN_TEST_SETTINGS_WRITER_DIR";

    // A module initializer is the one hook that runs when the test assembly is started as a
    // program; in the test runner the variable is absent and it returns at once.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var directory = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.IsNullOrEmpty(directory)) return;

        var store = new FileSettingsStore(directory, new NullLog());
        var deadline = Stopwatch.StartNew();
        // Bounded, so a child whose parent vanished does not write forever.
        for (var i = store.GetInt("n", 0) + 1; deadline.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            store.SetInt("n", i);
            store.SetInt("m", -i);
            // Reported only once both writes returned, that is once they are on the disk.
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }

        Environment.Exit(0);
    }
}
