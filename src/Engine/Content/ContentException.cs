using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// A problem in the game's content, found while loading it: which file, where in it, and what was
/// expected. <see cref="Exception.Message"/> is one line meant for the person who wrote the file,
/// e.g. <c>content/templates/Bullet.template.json: Bullet/Trail &gt; SpriteRenderer.sprite: no sprite "effects/trail" in content/sprites/effects.sheet.json</c>.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>A problem in <paramref name="file"/> at <paramref name="location"/> (the object, component and field, as far as known).</summary>
    public ContentException(string file, string location, string problem)
        : base(Format(file, location, problem))
    {
        File = file;
        Location = location;
        Problem = problem;
    }

    /// <inheritdoc cref="ContentException(string, string, string)"/>
    public ContentException(string file, string location, string problem, Exception inner)
        : base(Format(file, location, problem), inner)
    {
        File = file;
        Location = location;
        Problem = problem;
    }

    /// <summary>The file, as "content/" followed by its path inside the content folder.</summary>
    public string File { get; }

    /// <summary>The place in the file (object path, component and field), or empty for the file as a whole.</summary>
    public string Location { get; }

    /// <summary>What is wrong, or what was expected.</summary>
    public string Problem { get; }

    // A message is read by a person: even with every part at its longest it stays well under this.
    private const int MaxMessageLength = 1000;

    // The parts quote and cut what they echo; this keeps the whole on one line, and short,
    // whatever slipped through.
    private static string Format(string file, string location, string problem)
        => MessageText.Shown(location.Length == 0 ? $"{file}: {problem}" : $"{file}: {location}: {problem}", MaxMessageLength);
}
