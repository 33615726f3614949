/*
 * Parses the command line, runs the content trials, the kill trials or both, and turns their
 * reports into an exit code. The same program also serves as the child process of the kill trials,
 * a role settled before options are read. Failures are printed as they are found, and one failed
 * part does not stop the other from running.
 */
using System.Globalization;

namespace Corvalen.Reliability.Tests;

/// <summary>
/// The long runs of the reliability trials, and the writing child of the kill trials.
/// <c>dotnet test</c> runs short versions of the same trials; this runs as many as asked:
/// <c>dotnet run -c Release --project tests/Reliability.Tests -- --mutations 5000 --kills 1000</c>.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: dotnet run -c Release --project tests/Reliability.Tests -- [--mutations N] [--kills N] [--seed N] [--first N]
          --mutations N   damage the shipped content N times (one file each time), load and play each
          --kills N       kill a child process N times while it saves settings
          --seed N        seed of the damage and of the kill timing (default 1)
          --first N       start the mutations at case N of the seed (to repeat one: --first N --mutations 1)
        Exit code 0 when every trial held, 1 when any failed, 2 for a command line it does not understand.
        """;

    public static int Main(string[] args)
    {
        // Matches exactly two arguments, the child command and a directory. It must come first,
        // since the loop below would reject them as unknown options.
        if (args is [SettingsKillTrials.ChildCommand, var directory]) return SettingsKillTrials.RunChild(directory);

        int mutations = 0, kills = 0, seed = 1, first = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // The ++i steps onto the option's value, so the loop's own i++ then reaches the next
            // option.
            var known = args[i] switch
            {
                "--mutations" => TryCount(args, ++i, out mutations),
                "--kills" => TryCount(args, ++i, out kills),
                "--seed" => TryCount(args, ++i, out seed),
                "--first" => TryCount(args, ++i, out first),
                _ => false,
            };
            if (!known)
            {
                Console.Error.Write(Usage);
                return 2;
            }
        }
        // A seed or first case alone asks for no trial and counts as a misuse.
        if (mutations == 0 && kills == 0)
        {
            Console.Error.Write(Usage);
            return 2;
        }

        var failed = false;
        if (mutations > 0)
        {
            using var trials = new ContentTrials(Repository.Content(), TimeSpan.FromSeconds(60));
            var done = 0;
            var report = trials.Run(seed, mutations, first, result =>
            {
                if (result.Outcome is TrialOutcome.Crashed or TrialOutcome.Hung)
                    Console.Out.WriteLine($"FAILED {result.Outcome}: {result.Mutation}: {result.Detail}");
                if (++done % 500 == 0) Console.Out.WriteLine($"{done} mutations...");
            });
            Console.Out.WriteLine($"seed {seed}, cases {first} to {first + report.Total - 1}: {report}");
            // A hang ends the run early, so fewer cases than asked also counts as failure.
            failed |= report.Failures.Count > 0 || report.Total < mutations;
        }
        if (kills > 0)
        {
            var report = SettingsKillTrials.Run(kills, seed, Console.Out.WriteLine);
            foreach (var fault in report.Faults) Console.Out.WriteLine("FAILED " + fault);
            Console.Out.WriteLine($"seed {seed}: {report}");
            failed |= report.Faults.Count > 0;
        }
        return failed ? 1 : 0;
    }

    private static bool TryCount(string[] args, int at, out int value)
    {
        // Covers the path where the value is missing and TryParse never runs.
        value = 0;
        // NumberStyles.Integer accepts a minus sign, so "-5" parses and is refused by the last
        // test; a number too large for int fails to parse.
        return at < args.Length && int.TryParse(args[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;
    }
}
