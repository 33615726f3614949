using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests;

/// <summary>The game's real content folder, loaded as the program loads it.</summary>
internal static class RepositoryContent
{
    public static ContentLibrary Load()
        => ContentLibrary.Load(Path.Combine(RepositoryRoot(), "content"), [typeof(World).Assembly, typeof(GameController).Assembly]);

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Corvalen.slnx"))) return directory.FullName;
        throw new InvalidOperationException("The repository root (Corvalen.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
