/*
 * Runs one of four special modes when the arguments match its pattern exactly, and otherwise hands
 * them to BenchmarkDotNet's switcher over this assembly.
 */
using BenchmarkDotNet.Running;

namespace Corvalen.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--match"])
        {
            MatchMeasurement.Run(Console.Out);
            return;
        }
        if (args is ["--match-only", var matches])
        {
            // A count that is not a whole number throws here.
            MatchMeasurement.PlayOnly(int.Parse(matches, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--fingerprint"])
        {
            MatchFingerprint.Run(Console.Out);
            return;
        }
        if (args is ["--pacing"])
        {
            PacingMeasurement.Run(Console.Out);
            return;
        }
        // "--match-only" without its count matches no pattern above, so it lands here too.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
