namespace Corvalen.Engine.Hosting;

/// <summary>Which of the per-tick callbacks a component type actually overrides.</summary>
[Flags]
internal enum TickKinds
{
    None = 0,
    Physics = 1,
    Frame = 2,
    Late = 4,
}
