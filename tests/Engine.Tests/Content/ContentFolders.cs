using Corvalen.Engine.Content;

namespace Corvalen.Engine.Tests.Content;

/// <summary>Finds the repository's content folder and the loader's fixture folders.</summary>
internal static class ContentFolders
{
    /// <summary>The repository root: the first folder up from the test binaries that holds Corvalen.slnx.</summary>
    public static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Corvalen.slnx"))) return directory.FullName;
        throw new InvalidOperationException($"No Corvalen.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>A fixture folder: copied beside the tests when the build does so, else read from the source tree.</summary>
    public static string Fixture(string name)
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);
        if (Directory.Exists(copied)) return copied;
        return Path.Combine(RepositoryRoot(), "tests", "Engine.Tests", "Content", "Fixtures", name);
    }

    /// <summary>Loads a content folder with the engine's and these tests' component classes.</summary>
    public static ContentLibrary Load(string directory) => ContentLibrary.Load(directory, [typeof(TestCharacter).Assembly]);
}
