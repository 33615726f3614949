using Corvalen.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Corvalen.Desktop;

/// <summary>
/// MonoGame's keys in the engine's terms. Keys the game has no name for are left out: they
/// can be neither bound nor seen, which is what a game that never asks for them wants.
/// </summary>
internal static class KeyMap
{
    private static readonly (XnaKeys Device, Key Game)[] Pairs = BuildPairs();

    /// <summary>The engine's keys among those down in <paramref name="down"/>.</summary>
    public static KeySet ToKeySet(ReadOnlySpan<XnaKeys> down)
    {
        var set = KeySet.Empty;
        foreach (var device in down) set = set.With(ToKey(device));
        return set;
    }

    /// <summary>The engine's key for a device key, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(XnaKeys device)
    {
        foreach (var (d, g) in Pairs)
            if (d == device) return g;
        return Key.None;
    }

    private static (XnaKeys, Key)[] BuildPairs()
    {
        var pairs = new List<(XnaKeys, Key)>();
        for (var i = 0; i < 26; i++) pairs.Add((XnaKeys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((XnaKeys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 10; i++) pairs.Add((XnaKeys.NumPad0 + i, Key.NumPad0 + i));
        pairs.AddRange([
            (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
            (XnaKeys.Space, Key.Space), (XnaKeys.Enter, Key.Enter), (XnaKeys.Escape, Key.Escape), (XnaKeys.Tab, Key.Tab),
            (XnaKeys.Back, Key.Backspace),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift),
            (XnaKeys.LeftControl, Key.LeftControl), (XnaKeys.RightControl, Key.RightControl),
            (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
            (XnaKeys.Insert, Key.Insert), (XnaKeys.Delete, Key.Delete), (XnaKeys.Home, Key.Home), (XnaKeys.End, Key.End),
            (XnaKeys.PageUp, Key.PageUp), (XnaKeys.PageDown, Key.PageDown),
            (XnaKeys.OemComma, Key.Comma), (XnaKeys.OemPeriod, Key.Period), (XnaKeys.OemSemicolon, Key.Semicolon),
            (XnaKeys.OemQuotes, Key.Quote), (XnaKeys.OemQuestion, Key.Slash), (XnaKeys.OemPipe, Key.Backslash),
            (XnaKeys.OemMinus, Key.Minus), (XnaKeys.OemPlus, Key.Plus), (XnaKeys.OemOpenBrackets, Key.OpenBracket),
            (XnaKeys.OemCloseBrackets, Key.CloseBracket), (XnaKeys.OemTilde, Key.Tilde),
        ]);
        return [.. pairs];
    }
}
