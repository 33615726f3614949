namespace Corvalen.Engine.Platform;

/// <summary>The desktop families whose conventions differ for us. Other Unix systems follow Linux's.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
