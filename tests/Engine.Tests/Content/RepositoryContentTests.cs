using System.Text.Json.Nodes;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.Content;

/// <summary>
/// Guards the repository's content folder: all its art, its manifest and the demonstration scene
/// must load and run on the engine alone. (The game's own scenes and templates need the game's
/// component classes, so the game's tests load those.)
/// </summary>
public sealed class RepositoryContentTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "corvalen-repo-content-" + Guid.NewGuid().ToString("N"));

    public RepositoryContentTests()
    {
        var content = Path.Combine(ContentFolders.RepositoryRoot(), "content");
        foreach (var folder in new[] { "sprites", "animations", "sounds", "fonts" })
            CopyFolder(Path.Combine(content, folder), Path.Combine(_copy, folder), "*");
        CopyFolder(Path.Combine(content, "templates"), Path.Combine(_copy, "templates"), "Demo*.template.json");
        CopyFolder(Path.Combine(content, "scenes"), Path.Combine(_copy, "scenes"), "demo.scene.json");

        // The manifest as it stands, starting the demonstration scene.
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "game.json")),
            documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        manifest["scene"] = "demo";
        File.WriteAllText(Path.Combine(_copy, "game.json"), manifest.ToJsonString());
    }

    [Fact]
    public void The_art_the_manifest_and_the_demonstration_scene_load_and_run_on_the_engine_alone()
    {
        var library = ContentLibrary.Load(_copy, []);
        var host = new HeadlessHost(1280, 720, rethrowErrors: true);
        var world = host.World;

        library.LoadScene(world, "demo");
        host.RunFor(0.5f);

        Assert.NotNull(world.MainCamera);
        var hero = world.Find("Hero")!;
        var controller = hero.GetComponent<Animator>()!.Controller!;
        Assert.Same(library.Animators["c0"], controller);
        // Three idle frames a second: half a second in, the second frame shows.
        Assert.Same(controller.ClipOf(controller.DefaultState)!.Frames[1], hero.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(world.Find("PlayButton")!.GetComponent<UIButton>());
        Assert.Same(library.Fonts["pixel_outline"], world.Find("ScoreText")!.GetComponent<UIText>()!.Font);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_copy, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void CopyFolder(string from, string to, string pattern)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, pattern)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
