namespace Corvalen.Engine.Platform;

/// <summary>Opens a web link outside the game, normally in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Asks for <paramref name="url"/> to be opened. Returns false when that failed. Never throws.</summary>
    bool Open(Uri url);
}
