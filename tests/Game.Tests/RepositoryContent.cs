using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests;

/// <summary>The game's real content folder, loaded as the program loads it.</summary>
internal static class RepositoryContent
{
    private static readonly Lazy<ContentLibrary> Shared = new(Load);

    /// <summary>
    /// Gives a hand-built world the manifest's physics and sorting layers, which a world does not
    /// have of itself, so the game's layer masks and draw order work as in the real game.
    /// </summary>
    public static World WithGameLayers(this World world)
    {
        Shared.Value.ApplyLayers(world);
        return world;
    }

    public static ContentLibrary Load()
        => ContentLibrary.Load(Directory(), [typeof(World).Assembly, typeof(GameController).Assembly]);

    /// <summary>The repository's content folder.</summary>
    public static string Directory() => Path.Combine(RepositoryRoot(), "content");

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Corvalen.slnx"))) return directory.FullName;
        throw new InvalidOperationException("The repository root (Corvalen.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
