namespace Corvalen.Desktop.Tests;

/// <summary>
/// Presses keys in an X server through xdotool's XTest events, as a player's keyboard does:
/// the window with the input focus gets them.
/// </summary>
public sealed class Keyboard
{
    private readonly string _display;

    public Keyboard(string display) => _display = display;

    /// <summary>Gives the input focus to the window with this id.</summary>
    public void Focus(string window) => Run("windowfocus", "--sync", window);

    /// <summary>Presses and holds a key (an X key name such as "d", "Up", "Return").</summary>
    public void Down(string key) => Run("keydown", key);

    public void Up(string key) => Run("keyup", key);

    /// <summary>Presses a key and lets go of it a little later, long enough for a game that reads the keys once a frame.</summary>
    public void Tap(string key)
    {
        Down(key);
        Thread.Sleep(120);
        Up(key);
    }

    /// <summary>Holds a key for a while.</summary>
    public void Hold(string key, int milliseconds)
    {
        Down(key);
        Thread.Sleep(milliseconds);
        Up(key);
    }

    private void Run(params string[] args) => Tool.Check(_display, "xdotool", args);
}
