using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>The real content: the game scene and the level as a player gets them.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class GameSceneTests
{
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        RepositoryContent.Load());

    private static HeadlessHost StartGame(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width, height, rethrowErrors: true);
        Content.Value.LoadScene(host.World, "game");
        host.Run(3);
        return host;
    }

    /// <summary>Play, as the main menu's button does it, then the loading window's two seconds.</summary>
    private static void Play(HeadlessHost host)
    {
        host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        host.RunFor(2.1f);
    }

    private static SceneObject[] Tagged(World world, string tag) => world.FindAllWithTag(tag);

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 200, 300)]   // the motion joystick held and dragged
    [InlineData(true, 1000, 300)]  // the shots joystick held and dragged
    public void A_running_match_allocates_nothing_frame_to_frame(bool held, float x, float y)
    {
        var host = StartGame();
        Play(host);
        // The player's side alone: the level sends no bots. A match with bots firing is measured
        // by the match benchmark.
        host.World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!.isEnableGame = false;
        if (held)
        {
            host.Input.MousePressed = true;
            host.Input.MouseHeld = true;
            host.Input.PointerPosition = new Vector2(x, y);
            host.Step();
            host.Input.MousePressed = false;
            // Held straight down while warming: the motion stick crouches the character where it
            // stands; the shots stick aims low at nothing.
            host.Input.PointerPosition = new Vector2(x, y - 30);
        }
        // Warm: the new character's landing puff has come and gone (it goes after 3 s), so the
        // world's first removal, which sizes the engine's removal lists, lies behind us.
        host.Run(240);

        // A byte count, not a timing: once warm, a frame of play makes no garbage unless it makes
        // or removes an object (a dust puff as the character lands, a new character after a death).
        var levelObjects = host.World.Find(GlobalEnvironment.idGameController)!.GetComponent<ToolsGame>()!.levelObjects!;
        var previous = levelObjects.Children.ToArray();
        var quietFrames = 0;
        var quietBytes = 0L;
        for (var frame = 0; frame < 300; frame++)
        {
            // Then the held stick swings from one side to the other every second and a half: the
            // character runs back and forth (a death at the level's wall and a new character are
            // no steady frames), the weapon turns from side to side.
            if (held && frame % 90 == 0) host.Input.PointerPosition = new Vector2(x + (frame % 180 == 0 ? -60 : 60), y + 30);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = levelObjects.Children.ToArray();
            if (now.SequenceEqual(previous))
            {
                quietFrames++;
                quietBytes += bytes;
            }
            previous = now;
        }
        Assert.True(quietFrames >= 250, $"Only {quietFrames} of 300 frames made and removed nothing.");
        Assert.Equal(0, quietBytes);
    }

    [Fact]
    public void The_final_seconds_warning_starts_without_garbage_in_a_worlds_first_match()
    {
        // A first world compiles the code on the way; a fresh one is measured, as a new game's
        // first match would be.
        FinalSecondsWarning();
        var (started, startFrameQuiet, quietBytes) = FinalSecondsWarning();

        Assert.True(started, "the final-seconds warning never started");
        Assert.True(startFrameQuiet, "the frame that started the warning made or removed an object");
        Assert.Equal(0, quietBytes);
    }

    /// <summary>Half a second of play across the 11 s mark, with the bytes of the frames that made and removed nothing.</summary>
    private static (bool Started, bool StartFrameQuiet, long QuietBytes) FinalSecondsWarning()
    {
        var host = StartGame();
        Play(host);
        host.World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!.isEnableGame = false;
        host.Run(240);
        var controller = host.World.Find(GlobalEnvironment.idGameController)!;
        var game = controller.GetComponent<GameController>()!;
        var levelObjects = controller.GetComponent<ToolsGame>()!.levelObjects!;
        game.SetDownTime(11.25f);

        var previous = levelObjects.Children.ToArray();
        var startFrameQuiet = false;
        var quietBytes = 0L;
        for (var frame = 0; frame < 30; frame++)
        {
            var running = game.IsRoutineRunning("CoroutineFinalTime");
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = levelObjects.Children.ToArray();
            var quiet = now.SequenceEqual(previous);
            previous = now;
            if (!quiet) continue;
            quietBytes += bytes;
            if (!running && game.IsRoutineRunning("CoroutineFinalTime")) startFrameQuiet = true;
        }
        return (game.IsRoutineRunning("CoroutineFinalTime"), startFrameQuiet, quietBytes);
    }

    [Fact]
    public void The_frame_that_ends_a_match_allocates_nothing_beyond_its_interstitial_request()
    {
        // As above: a first world compiles the code on the way, a fresh one is measured.
        MatchEnd();
        var (endFrameQuiet, endFrameBytes, requestBytes) = MatchEnd();

        Assert.True(endFrameQuiet, "the frame that ended the match made or removed an object");
        // Every request hands the host a callback object of its own, which the host keeps; the
        // rest of the frame (the time stopped, the level off, the best score, the game-over menu
        // shown and the level menu hidden) makes nothing.
        Assert.True(requestBytes > 0, "an interstitial request made nothing at all");
        Assert.Equal(requestBytes, endFrameBytes);
    }

    /// <summary>The last frames of a match; the bytes of the frame that ended it, and of one more interstitial request made by hand.</summary>
    private static (bool EndFrameQuiet, long EndFrameBytes, long RequestBytes) MatchEnd()
    {
        var host = StartGame();
        Play(host);
        host.World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!.isEnableGame = false;
        host.Run(240);
        var controller = host.World.Find(GlobalEnvironment.idGameController)!;
        var levelObjects = controller.GetComponent<ToolsGame>()!.levelObjects!;
        controller.GetComponent<GameController>()!.SetDownTime(0.1f);

        var previous = levelObjects.Children.ToArray();
        for (var frame = 0; frame < 30 && host.World.Clock.TimeScale > 0f; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = levelObjects.Children.ToArray();
            if (host.World.Clock.TimeScale > 0f)
            {
                previous = now;
                continue;
            }
            var request = GC.GetAllocatedBytesForCurrentThread();
            Mivo.Sdk.showInter(host.World, static _ => { });
            return (now.SequenceEqual(previous), bytes, GC.GetAllocatedBytesForCurrentThread() - request);
        }
        throw new InvalidOperationException("the match did not end");
    }

    [Fact]
    public void The_manifest_lists_the_layers_the_game_names_with_its_sorting_layers_back_to_front()
    {
        var world = new HeadlessHost(rethrowErrors: true).World;
        Assert.Equal(0, world.Layers.Mask(GlobalEnvironment.idPlayerLayer, GlobalEnvironment.idBotsLayer));

        world.WithGameLayers();

        Assert.True(world.Layers.IndexOf(GlobalEnvironment.idPlayerLayer) > 0);
        Assert.True(world.Layers.IndexOf(GlobalEnvironment.idBotsLayer) > 0);
        string[] drawOrder = [SortingLayers.DefaultLayer, GlobalEnvironment.idBackgroundLevelLayer, GlobalEnvironment.idPlayerLevelLayer, GlobalEnvironment.idBotsLevelLayer];
        Assert.Equal(drawOrder, drawOrder.OrderBy(world.SortingLayers.IndexOf));
        Assert.All(drawOrder, name => Assert.True(world.SortingLayers.Contains(name), name));
    }

    [Fact]
    public void The_manifest_starts_the_game_scene()
    {
        Assert.Equal("game", Content.Value.StartScene);
    }

    [Fact]
    public void The_game_scene_starts_with_its_controllers_and_no_level()
    {
        var host = StartGame();
        var world = host.World;

        Assert.NotNull(world.MainCamera);
        Assert.NotNull(world.Find(GlobalEnvironment.idGameController)!.GetComponent<GameController>());
        Assert.NotNull(world.Find(GlobalEnvironment.idGameController)!.GetComponent<ToolsGame>());
        Assert.NotNull(world.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>());
        Assert.NotNull(world.Find(GlobalEnvironment.idAudioController));
        Assert.NotNull(world.Find(GlobalEnvironment.idAdsController));
        Assert.NotNull(world.FindWithTag(GlobalEnvironment.idGameUITag));
        Assert.Empty(Tagged(world, GlobalEnvironment.idLevelTag));
        Assert.Equal(GlobalEnvironment.idCodefirsttime, world.Settings.GetInt(GlobalEnvironment.idGameFirstTime, 0));
    }

    [Fact]
    public void The_level_art_is_drawn_at_a_whole_number_of_screen_pixels_per_art_pixel()
    {
        var host = StartGame();
        var camera = host.World.MainCamera!;

        foreach (var sheet in new[] { "scenery/platform_192", "backgrounds/FirstBackgroundSprite" })
        {
            var screenPixelsPerArtPixel = camera.PixelsPerUnit / Content.Value.Sprites[sheet].PixelsPerUnit;
            Assert.Equal(MathF.Round(screenPixelsPerArtPixel), screenPixelsPerArtPixel, 1e-4f);
            Assert.True(screenPixelsPerArtPixel >= 1f);
        }
    }

    [Fact]
    public void Play_builds_the_level_and_the_countdown_runs()
    {
        var host = StartGame();

        Play(host);
        var world = host.World;
        var timeText = world.Find(GlobalEnvironment.idTimeLevelMenu)!.GetComponent<UIText>()!;
        var game = world.Find(GlobalEnvironment.idGameController)!.GetComponent<GameController>()!;
        // The match has just begun: a few frames off the full two minutes.
        Assert.InRange(game.GetCurrentTime(), 119.8f, 119.99f);
        Assert.Equal("1:59", timeText.Text);
        host.RunFor(1.5f);

        Assert.Equal(3, Tagged(world, GlobalEnvironment.idLevelTag).Length);
        Assert.Equal("1:58", timeText.Text);
        Assert.Equal(1f, world.Clock.TimeScale);
        // The builders hid the design references once they were done with them.
        Assert.Empty(Tagged(world, GlobalEnvironment.idDesignLevelTag));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 0.75f)]
    public void The_scenery_is_laid_out_on_the_view(int width, int height, float across)
    {
        var host = StartGame(width, height);
        var authored = Content.Value.Templates["BaseLevel"].FindChild("Platform-01")!.Transform.LocalPosition;

        Play(host);

        var platform = host.World.Find("Platform-01")!;
        Assert.Equal(authored.X * across, platform.Transform.Position.X, 1e-4f);
        Assert.Equal(authored.Y, platform.Transform.Position.Y, 1e-4f);
        foreach (var tag in new[] { GlobalEnvironment.idBackgroundTag, GlobalEnvironment.idPlatformTag, GlobalEnvironment.idShowWeaponsTag, GlobalEnvironment.idCameraImpactTag })
        {
            var laid = Tagged(host.World, tag);
            Assert.NotEmpty(laid);
            Assert.All(laid, o => Assert.Equal(across, o.Transform.LocalScale.X / Content.Value.Templates[TemplateOf(tag)].FindChildWithTag(tag)!.Transform.LocalScale.X, 1e-4f));
        }
    }

    private static string TemplateOf(string tag) => tag switch
    {
        GlobalEnvironment.idBackgroundTag => "Background",
        GlobalEnvironment.idShowWeaponsTag => "Level",
        _ => "BaseLevel",
    };

    [Fact]
    public void Home_removes_the_level_and_a_second_play_builds_it_again()
    {
        var host = StartGame();
        Play(host);
        var ui = host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;

        ui.PauseButtonLevelMenu();
        ui.HomeButtonPauseMenu();
        host.Run(2);
        Assert.Empty(Tagged(host.World, GlobalEnvironment.idLevelTag));

        Play(host);
        Assert.Equal(3, Tagged(host.World, GlobalEnvironment.idLevelTag).Length);
        Assert.Equal(ExpectedPlatformCount(), Tagged(host.World, GlobalEnvironment.idPlatformTag).Length);
    }

    private static int ExpectedPlatformCount() => Content.Value.Templates["BaseLevel"].GetComponentsInChildren<SpriteRenderer>(true)
        .Count(r => r.SceneObject.Tag == GlobalEnvironment.idPlatformTag);

    [Fact]
    public void The_level_is_authored_for_the_whole_match()
    {
        var templates = Content.Value.Templates;
        var background = templates["Background"];
        var baseLevel = templates["BaseLevel"];
        var level = templates["Level"];

        // Four background layers, each named as the level data names them.
        foreach (var layer in new[] { GlobalEnvironment.idFirstBackgroundLevel, GlobalEnvironment.idSecondBackgroundLevel, GlobalEnvironment.idThirdBackgroundLevel, GlobalEnvironment.idFourthBackgroundLevel })
            Assert.NotNull(background.GetChild(layer));
        Assert.All(new[] { background, baseLevel, level }, t => Assert.Equal(GlobalEnvironment.idLevelTag, t.Tag));
        Assert.NotNull(level.GetComponent<LevelProperties>());

        // Wider than one screen (12.8 units on 16:9), platforms at several heights.
        var platforms = Descendants(baseLevel).Where(o => o.Tag == GlobalEnvironment.idPlatformTag).ToArray();
        var xs = platforms.Select(p => p.Transform.LocalPosition.X).ToArray();
        Assert.True(xs.Max() - xs.Min() > 2 * 12.8f);
        Assert.True(platforms.Select(p => p.Transform.LocalPosition.Y).Distinct().Count() >= 4);

        // Camera-stop zones beyond both ends.
        var stops = Descendants(baseLevel).Where(o => o.Tag == GlobalEnvironment.idCameraImpactTag).Select(o => o.Transform.Position.X).ToArray();
        Assert.Contains(stops, x => x < xs.Min());
        Assert.Contains(stops, x => x > xs.Max());

        Assert.NotNull(level.FindChild("StartPoint"));
        Assert.True(level.GetChild("BotsCheckPoints")!.Children.Count >= 8);
        Assert.True(level.GetChild("WeaponsCheckPoints")!.Children.Count >= 3);
        Assert.True(level.GetChild("Walls")!.Children.Count >= 2);
        Assert.Contains(Descendants(level), o => o.Tag == GlobalEnvironment.idShowWeaponsTag);

        // Every object a builder or the level lays out draws a sprite it can be measured by.
        var measured = new[] { GlobalEnvironment.idBackgroundTag, GlobalEnvironment.idPlatformTag, GlobalEnvironment.idCameraImpactTag, GlobalEnvironment.idShowWeaponsTag, GlobalEnvironment.idDesignLevelTag };
        foreach (var o in new[] { background, baseLevel, level }.SelectMany(Descendants).Where(o => measured.Contains(o.Tag)))
            Assert.True(o.GetComponent<SpriteRenderer>()?.Sprite is not null, o.Name + " draws no sprite");
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var deeper in Descendants(child)) yield return deeper;
        }
    }
}

internal static class TemplateSearch
{
    /// <summary>The first object at or below <paramref name="root"/> carrying <paramref name="tag"/>.</summary>
    public static SceneObject? FindChildWithTag(this SceneObject root, string tag)
    {
        if (root.Tag == tag) return root;
        foreach (var child in root.Children)
        {
            var found = child.FindChildWithTag(tag);
            if (found is not null) return found;
        }
        return null;
    }
}
