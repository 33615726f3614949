namespace Corvalen.Desktop;

/// <summary>A picture to write to <paramref name="Path"/> once <paramref name="After"/> seconds of game time have passed.</summary>
public readonly record struct Screenshot(string Path, double After);
