namespace Corvalen.ArtGen;

/// <summary>
/// Draws all of the game's sprites, animations, sounds and fonts into content/. Usage:
/// <c>dotnet run --project tools/ArtGen -- [repo-root] [--preview folder]</c>. With no root the
/// tool walks up from the working folder to the one holding Corvalen.slnx. The output depends
/// only on this code: fixed seeds, no clock.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? root = null, preview = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--preview" && i + 1 < args.Length)
            {
                preview = args[++i];
            }
            else
            {
                root = args[i];
            }
        }

        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root is null || !File.Exists(Path.Combine(root, "Corvalen.slnx")))
        {
            Console.Error.WriteLine("ArtGen: cannot find the repository root (the folder with Corvalen.slnx).");
            return 1;
        }

        var output = new ContentWriter(Path.Combine(root, "content"), preview);
        output.WriteAll();
        return 0;
    }

    private static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvalen.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
