using System.Text.RegularExpressions;

namespace Corvalen.Desktop;

/// <summary>
/// Content errors name their files as "content/..." (the folder beside the program). Content
/// read from a folder given on the command line is named under that folder instead, as the
/// user wrote it, so the path in the message is the one to open.
/// </summary>
public static partial class ContentMessages
{
    /// <summary>
    /// <paramref name="message"/> with every file under "content/" moved under
    /// <paramref name="contentDirectory"/>; unchanged when that is null (the default folder).
    /// </summary>
    public static string AsRead(string message, string? contentDirectory)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (string.IsNullOrEmpty(contentDirectory)) return message;
        var folder = contentDirectory.TrimEnd('/', Path.DirectorySeparatorChar);
        if (folder.Length == 0) folder = contentDirectory[..1]; // the root itself
        var prefix = folder.EndsWith('/') || folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + "/";
        return ContentPrefix().Replace(message, _ => prefix);
    }

    // "content/" where a file name starts: at the start, or after a space, quote or bracket.
    [GeneratedRegex("""(?<=^|[\s("'])content/""")]
    private static partial Regex ContentPrefix();
}
