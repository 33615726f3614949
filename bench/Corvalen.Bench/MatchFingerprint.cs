using System.Globalization;
using Corvalen.Engine.Scene;

namespace Corvalen.Bench;

/// <summary>
/// A fingerprint of two seeded nine-bot matches: the position of every active object in every
/// frame, hashed. A change meant to make the game faster without changing how it plays must leave
/// both the same. Run with --fingerprint.
/// </summary>
public static class MatchFingerprint
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var seed in new[] { 7, 8 })
        {
            var match = new NineBotMatch(seed);
            var hash = OffsetBasis;
            var frames = 0;
            while (match.World.Clock.TimeScale > 0f)
            {
                if (frames++ % 60 == 0) match.TopUp();
                match.Host.Step(1f / 60f);
                foreach (var root in match.World.Scene.Roots) Add(root, ref hash);
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: {frames} frames, fingerprint {hash:x16}"));
        }
    }

    private static void Add(SceneObject sceneObject, ref ulong hash)
    {
        if (sceneObject.IsRemoved || !sceneObject.ActiveInHierarchy) return;
        var position = sceneObject.Transform.Position;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(position.X)) * Prime;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(position.Y)) * Prime;
        foreach (var child in sceneObject.Children) Add(child, ref hash);
    }
}
