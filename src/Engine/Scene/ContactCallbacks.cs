namespace Corvalen.Engine.Scene;

/// <summary>Which of the contact callbacks a component type actually overrides.</summary>
[Flags]
internal enum ContactCallbacks : byte
{
    None = 0,
    Begin = 1,
    Persist = 2,
    End = 4,
}
