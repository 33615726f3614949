namespace Corvalen.Desktop;

/// <summary>
/// What the window system said about the mouse since the last frame: how often the left button
/// went down and came up, and where the pointer was last seen. A tap on a trackpad goes down and
/// up between two frames, so the state read once a frame never shows it; these counts do. And a
/// drag made of absolute pointer moves (a pen tablet, a touch screen driven as a mouse, a remote
/// desktop) is reported in the window system's motion events while the polled mouse state can
/// stay stuck at the press; the last event's position follows every kind of drag.
/// </summary>
/// <param name="Presses">Left-button presses since the last frame.</param>
/// <param name="Releases">Left-button releases since the last frame.</param>
/// <param name="Pointer">
/// The pointer in window pixels (origin top-left) as the newest mouse event gave it, this frame
/// or earlier; null when no event has been seen yet or where events are not watched.
/// </param>
/// <param name="Release">
/// Where the newest left-button release since the last frame happened, in window pixels; null
/// when there was none or where events are not watched. The pointer often moves on straight
/// after a click, and a button must see the release where it was made.
/// </param>
public readonly record struct MouseEvents(int Presses, int Releases, (int X, int Y)? Pointer = null, (int X, int Y)? Release = null);
