namespace Corvalen.Desktop.Tests;

/// <summary>
/// Moves and presses the X server's pointer over a window, as a player's mouse would (through
/// xdotool's XTest events), so a window test can click the game's buttons.
/// </summary>
internal sealed class Pointer
{
    private readonly string _display;

    public Pointer(string display) => _display = display;

    /// <summary>Why pointer tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        XServer.UnavailableReason ?? (FindOnPath("xdotool") is null ? "xdotool is not installed (install the xdotool package to run the click-through window test)." : null);

    /// <summary>Waits for a window with exactly this title and returns its id.</summary>
    public string WaitForWindow(string title, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Xdotool("search", "--name", $"^{title}$");
            // The newest window is listed last; an older one may be a window on its way out.
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (code == 0 && id is not null) return id.Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window titled '{title}' appeared within {limit.TotalSeconds} s.");
    }

    /// <summary>
    /// Clicks at a point of the window (pixels from its top-left corner), holding the button
    /// long enough that a game reading the mouse once a frame sees both the press and the release.
    /// </summary>
    public void Click(string title, int x, int y)
    {
        MoveTo(title, x, y);
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(150);
        Run("mouseup", "1");
    }

    /// <summary>
    /// Taps at a point of the window as a trackpad does: the button goes down and up back to
    /// back, quicker than a frame, so a game that only reads the mouse once a frame never sees it.
    /// </summary>
    public void Tap(string title, int x, int y)
    {
        MoveTo(title, x, y);
        Thread.Sleep(100);
        Run("click", "1");
    }

    /// <summary>
    /// Clicks at a point of the window, then moves the pointer on by an offset straight after the
    /// release, in the same breath, as a player hurrying on does: the move lands before the game's
    /// next frame reads the mouse.
    /// </summary>
    public void ClickAndMoveOn(string title, int x, int y, int dx, int dy)
    {
        MoveTo(title, x, y);
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(150);
        Run("mouseup", "1", "mousemove_relative", $"{dx}", $"{dy}");
    }

    /// <summary>Moves to a point of the window and presses the left button, and holds it.</summary>
    public void Press(string title, int x, int y)
    {
        MoveTo(title, x, y);
        Thread.Sleep(100);
        Run("mousedown", "1");
    }

    public void Release() => Run("mouseup", "1");

    /// <summary>
    /// Moves the pointer to a point of the window at once, as a pen tablet, a touch screen driven
    /// as a mouse or a remote desktop does: an absolute move.
    /// </summary>
    public void MoveAbsolute(string window, int x, int y) => Run("mousemove", "--window", window, $"{x}", $"{y}");

    /// <summary>Moves the pointer by an offset, as a mouse does: a relative move.</summary>
    public void MoveRelative(int dx, int dy) => Run("mousemove_relative", "--", $"{dx}", $"{dy}");

    /// <summary>Moves the pointer to a point of the window; a held button stays held, as in a drag.</summary>
    public void DragTo(string title, int x, int y) => MoveTo(title, x, y);

    /// <summary>
    /// Moves the pointer over the window with this title. The window is looked up afresh on each
    /// try, since the one found first may be replaced while the program starts.
    /// </summary>
    private void MoveTo(string title, int x, int y)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var window = WaitForWindow(title, TimeSpan.FromSeconds(20));
            var (code, output) = Xdotool("mousemove", "--window", window, $"{x}", $"{y}");
            if (code == 0) return;
            if (DateTime.UtcNow > until) throw new InvalidOperationException($"xdotool could not move over '{title}' ({code}): {output}");
            Thread.Sleep(200);
        }
    }

    /// <summary>Gives the keyboard focus to a window, as clicking another window on a desktop does.</summary>
    public void Focus(string window) => Run("windowfocus", "--sync", window);

    /// <summary>Presses and releases a key (an X key name such as "F12") in the focused window, as a keyboard does.</summary>
    public void Key(string key) => Run("key", "--delay", "100", key);

    /// <summary>Sizes a window's client area, as dragging its border does.</summary>
    public void Resize(string window, int width, int height) => Run("windowsize", "--sync", window, $"{width}", $"{height}");

    /// <summary>Moves a window on the desktop, as dragging its title bar does.</summary>
    public void MoveWindow(string window, int x, int y) => Run("windowmove", "--sync", window, $"{x}", $"{y}");

    /// <summary>A window's position on the desktop and its size.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (code, output) = Xdotool("getwindowgeometry", "--shell", window);
        if (code != 0) throw new InvalidOperationException($"xdotool getwindowgeometry failed ({code}): {output}");
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('=', 2)).Where(pair => pair.Length == 2).ToDictionary(pair => pair[0], pair => int.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private void Run(params string[] args)
    {
        var (code, output) = Xdotool(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private (int Code, string Output) Xdotool(params string[] args)
    {
        var result = Tool.Run(_display, "xdotool", args);
        return (result.ExitCode, result.Output);
    }

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fact that needs an X server and a way to click in it; skipped, with the reason, where either is missing.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (Pointer.UnavailableReason is { } reason) Skip = reason;
    }
}


/// <summary>
/// A window test that also grabs the window's picture from the X server with ImageMagick's
/// <c>import</c>, for moments the game's own screenshots cannot reach (game time standing still).
/// </summary>
public sealed class WindowGrabFactAttribute : FactAttribute
{
    public WindowGrabFactAttribute()
    {
        if (Pointer.UnavailableReason is { } reason) Skip = reason;
        else if (Pointer.FindOnPath("import") is null) Skip = "ImageMagick's import is not installed (install the imagemagick package to run this window test).";
    }
}
