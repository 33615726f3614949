using Corvalen.Engine.Platform;

namespace Corvalen.Tests.Shared;

/// <summary>A link opener that only remembers what it was asked to open, for tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> _opened = [];

    /// <summary>Every link asked for, oldest first.</summary>
    public IReadOnlyList<Uri> Opened => _opened;

    /// <summary>What <see cref="Open"/> answers; true unless a test sets it.</summary>
    public bool Result { get; set; } = true;

    /// <inheritdoc />
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _opened.Add(url);
        return Result;
    }
}
