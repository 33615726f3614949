using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Replay;

/// <summary>
/// A 64-bit fingerprint of a world's state: the clock, every object in scene order with whether
/// it is active, its name's length and its transform, and the stored values under the given keys.
/// Two runs that agree frame for frame have equal digests every frame; the first unequal one says
/// where a replay went apart. Walks the tree by index and allocates nothing.
/// </summary>
public static class WorldDigest
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The digest of <paramref name="world"/> now, with the stored values under <paramref name="settingKeys"/>.</summary>
    public static ulong Of(World world, IReadOnlyList<string> settingKeys)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settingKeys);
        var hash = OffsetBasis;
        hash = Mix(hash, (ulong)world.Clock.FrameCount);
        hash = Mix(hash, (ulong)BitConverter.DoubleToInt64Bits(world.Clock.Time));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(world.Clock.TimeScale));
        var roots = world.Scene.Roots;
        for (var i = 0; i < roots.Count; i++) hash = Object(hash, roots[i]);
        for (var i = 0; i < settingKeys.Count; i++)
            hash = Mix(hash, (uint)world.Settings.GetInt(settingKeys[i], int.MinValue));
        return hash;
    }

    private static ulong Object(ulong hash, SceneObject obj)
    {
        hash = Mix(hash, obj.ActiveSelf ? 1UL : 2UL);
        hash = Mix(hash, (ulong)obj.Name.Length);
        var transform = obj.Transform;
        var position = transform.Position;
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(position.X));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(position.Y));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(position.Z));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(transform.Rotation));
        var children = obj.Children;
        hash = Mix(hash, (ulong)children.Count);
        for (var i = 0; i < children.Count; i++) hash = Object(hash, children[i]);
        return hash;
    }

    private static ulong Mix(ulong hash, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= value & 0xFF;
            hash *= Prime;
            value >>= 8;
        }
        return hash;
    }
}
