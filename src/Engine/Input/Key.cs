namespace Corvalen.Engine.Input;

/// <summary>
/// The keyboard keys the game can see, in the engine's own terms. The values are stable: they are
/// stored as key bindings in the settings store and written into recordings, so new keys are only
/// ever added at the end.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    NumPad0, NumPad1, NumPad2, NumPad3, NumPad4, NumPad5, NumPad6, NumPad7, NumPad8, NumPad9,
    Comma, Period, Semicolon, Quote, Slash, Backslash, Minus, Plus, OpenBracket, CloseBracket, Tilde,
}
