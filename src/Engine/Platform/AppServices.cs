namespace Corvalen.Engine.Platform;

/// <summary>
/// What the game may ask of the application around it: the log, opening a web link, quitting and
/// a line on standard output.
/// </summary>
public sealed class AppServices
{
    private readonly ILinkOpener _linkOpener;
    private readonly TextWriter _standardOutput;

    /// <summary>Creates the services over the host's log, link opener and standard output.</summary>
    public AppServices(ILog log, ILinkOpener linkOpener, TextWriter standardOutput)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(linkOpener);
        ArgumentNullException.ThrowIfNull(standardOutput);
        Log = log;
        _linkOpener = linkOpener;
        _standardOutput = standardOutput;
    }

    /// <summary>The platform log.</summary>
    public ILog Log { get; }

    /// <summary>True once <see cref="Quit"/> was called; the host ends the application after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Opens <paramref name="url"/> in the user's browser when it is an absolute http or https
    /// address. Anything else is refused with a warning. Returns true when the link was handed on.
    /// </summary>
    public bool OpenLink(string url)
    {
        if (!WebLink.TryParse(url, out var link, out var problem))
        {
            Log.Warning($"Link {WebLink.ForLog(url)} was not opened: {problem}.");
            return false;
        }

        return _linkOpener.Open(link);
    }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Writes <paramref name="line"/> and a line break to standard output.</summary>
    public void WriteLine(string line)
    {
        try
        {
            _standardOutput.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed pipe on standard output is no reason to stop the game.
            Log.Warning($"A line could not be written to standard output: {ex.Message}");
        }
    }
}
