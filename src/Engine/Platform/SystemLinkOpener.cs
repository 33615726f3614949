using System.ComponentModel;
using System.Diagnostics;

namespace Corvalen.Engine.Platform;

/// <summary>
/// Opens web links in the user's browser through the system's own link handler, never through a
/// shell: <c>xdg-open</c> on Linux and <c>open</c> on macOS get the link as their one argument, and
/// Windows gets the link itself to hand to its registered URL handler.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly ILog _log;
    private readonly DesktopSystem _system;
    private readonly Func<ProcessStartInfo, Process?> _start;

    /// <summary>Creates an opener for the system the game runs on; failures go to <paramref name="log"/>.</summary>
    public SystemLinkOpener(ILog log)
        : this(log, CurrentSystem(), Process.Start)
    {
    }

    internal SystemLinkOpener(ILog log, DesktopSystem system, Func<ProcessStartInfo, Process?> start)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        _log = log;
        _system = system;
        _start = start;
    }

    /// <inheritdoc />
    /// <remarks>
    /// Only http and https links are passed on. True means the system's handler was started; it
    /// runs on its own and is not waited for.
    /// </remarks>
    public bool Open(Uri url)
    {
        if (url is null)
        {
            _log.Warning("No link was given to open.");
            return false;
        }

        // Checked here as well: any caller may hand an opener a file: or javascript: address.
        if (!WebLink.IsWebLink(url, out var problem))
        {
            _log.Warning($"Link {WebLink.ForLog(url.OriginalString)} was not opened: {problem}.");
            return false;
        }

        try
        {
            // Disposing the handle neither waits for nor stops the browser. Windows may answer
            // null when an already running handler took the link, which is still a success.
            using var process = _start(CreateStartInfo(url, _system));
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException
                                       or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            _log.Warning($"Link {WebLink.ForLog(url.AbsoluteUri)} could not be opened: {ex.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo CreateStartInfo(Uri url, DesktopSystem system)
    {
        var link = url.AbsoluteUri;
        if (system == DesktopSystem.Windows)
            return new ProcessStartInfo { FileName = link, UseShellExecute = true };

        var startInfo = new ProcessStartInfo
        {
            FileName = system == DesktopSystem.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        // ArgumentList passes the link as a single argument, untouched by any quoting rules.
        startInfo.ArgumentList.Add(link);
        return startInfo;
    }

    private static DesktopSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
