namespace Corvalen.Desktop;

/// <summary>
/// How often the left mouse button went down and came up since the last frame, as the window
/// system reported it. A tap on a trackpad goes down and up between two frames, so the state
/// read once a frame never shows it; these counts do.
/// </summary>
/// <param name="Presses">Left-button presses since the last frame.</param>
/// <param name="Releases">Left-button releases since the last frame.</param>
public readonly record struct ButtonEvents(int Presses, int Releases);
