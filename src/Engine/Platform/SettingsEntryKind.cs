namespace Corvalen.Engine.Platform;

/// <summary>What stands under a name in the settings folder.</summary>
internal enum SettingsEntryKind
{
    /// <summary>Nothing (not even a dangling link).</summary>
    None,

    /// <summary>
    /// A file, a link to one, or a link that leads nowhere. Devices and pipes count too: only
    /// their empty length gives them away.
    /// </summary>
    File,

    /// <summary>A folder, or a link to one.</summary>
    Folder,
}
