namespace Corvalen.Engine.Platform;

/// <summary>
/// The link opener of a world that was given none: it opens nothing and says so in the log, so a
/// world without a browser never starts a program behind the player's back.
/// </summary>
public sealed class LogOnlyLinkOpener : ILinkOpener
{
    private readonly ILog _log;

    /// <summary>Creates an opener that reports each link to <paramref name="log"/>.</summary>
    public LogOnlyLinkOpener(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <inheritdoc />
    /// <remarks>Always false: the link was not opened.</remarks>
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _log.Info($"Link {WebLink.ForLog(url.AbsoluteUri)} was not opened: this world has no browser.");
        return false;
    }
}
