namespace Corvalen.Reliability.Tests;

/// <summary>Where the repository and its shipped content are, found from the running binaries.</summary>
internal static class Repository
{
    public static string Root()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Corvalen.slnx"))) return directory.FullName;
        throw new InvalidOperationException("The repository root (Corvalen.slnx) was not found above " + AppContext.BaseDirectory);
    }

    public static string Content() => Path.Combine(Root(), "content");
}
