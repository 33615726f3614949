/*
 * Drives a headless world through whole matches and boils each down to a MatchAccount for a test
 * to check. The constructor loads the scene and takes the object baseline; PlayMatch then loops
 * over input, step and polling until time stops, tallies, goes home and counts objects once the
 * world has settled. One instance can play several matches in a row: the sets of bots, pickups and
 * escapes start empty each time, while the log, the baseline, the stored settings and the random
 * stream carry over.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>
/// Whole matches on the real content, played with random presses and drags of the mouse over the
/// play area, from the main menu through the game-over menu and home again. Keeps account of every
/// bot and every pickup a match makes.
/// </summary>
internal sealed class MatchSoak
{
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    // Long enough for every delayed removal of a match (cartridges, dust, blood, explosions) to come due.
    private const float settleSeconds = 6f;

    /// <summary>
    /// Separate from the world's own random source, though both get the same seed, so one number
    /// fixes the input as well as the game. An added or dropped draw shifts the input that follows.
    /// </summary>
    private readonly Random _input;
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Polled each frame, so sets keep a repeat sighting from counting twice; they also hold on to
    /// controllers whose objects are gone by the time of the tally.
    /// </summary>
    private readonly HashSet<BotController> _bots = new();
    private readonly HashSet<ChangeWeapon> _pickups = new();
    private readonly HashSet<SceneObject> _escaped = new();
    private readonly List<SceneObject> _levels = new();
    private readonly int _baseline;
    private readonly UIController _menus;
    private readonly GameController _game;

    /// <param name="tutorialPlayed">Store the tutorial as played, so the regular game (top-ups, waves, supplies) runs from the start.</param>
    public MatchSoak(int seed, bool tutorialPlayed)
    {
        _input = new Random(seed);
        Host = new HeadlessHost(new WorldOptions { Settings = new MemorySettingsStore(), Seed = seed, Log = _log });
        Content.Value.LoadScene(Host.World, "game");
        Host.Run(3);
        if (tutorialPlayed) Host.World.Settings.SetInt(GlobalEnvironment.idGameTutorial, 1);
        _menus = Host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;
        _game = Host.World.Find(GlobalEnvironment.idGameController)!.GetComponent<GameController>()!;
        // Taken once, before the first match, so an object left by one match still shows in the
        // counts of later ones.
        _baseline = ObjectCount();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Covers the whole life of the world: an error from an earlier match is still listed after the
    /// next.
    /// </summary>
    public IReadOnlyList<LogEntry> Errors => _log.Entries.Where(e => e.Level >= LogLevel.Error).ToArray();

    /// <summary>Plays one match to its end and goes home; returns what it counted.</summary>
    public MatchAccount PlayMatch()
    {
        _bots.Clear();
        _pickups.Clear();
        _escaped.Clear();
        var coinsBefore = Host.World.Settings.GetInt(GlobalEnvironment.idScore, 0);
        var tutorialBefore = Host.World.Settings.GetInt(GlobalEnvironment.idGameTutorial, 0);
        var levelObjects = Host.World.Find(GlobalEnvironment.idGameController)!.GetComponent<ToolsGame>()!.levelObjects!;

        _menus.PlayButtonMainMenu();
        var frames = 0;
        var taken = 0;
        // Time may stand still at the start, so a stopped clock ends the loop only after 600
        // frames.
        while (Host.World.Clock.TimeScale > 0f || frames < 600)
        {
            RandomInput();
            Host.Step();
            frames++;
            foreach (var child in levelObjects.Children)
            {
                if (child.GetComponent<BotController>() is { } bot) _bots.Add(bot);
                if (child.GetComponent<ChangeWeapon>() is { } pickup) _pickups.Add(pickup);
            }
            NoteEscapes();
            // Tested after the step, so frame 12,001 throws even if the match ended in it.
            if (frames > 60 * 200) throw new InvalidOperationException("The match did not end within 200 s.");
        }
        // Taken, lying and vanished split the pickups without overlap: trigger off, trigger on and
        // still there, trigger on but gone. With 5 pickups, 3 switched off and 2 still on the
        // level, that gives 3, 2 and 0. Read before going home, while the level still stands.
        foreach (var pickup in _pickups) if (!pickup.isEnableTrigger) taken++;
        var lying = _pickups.Count(p => SceneObject.Exists(p.SceneObject) && p.isEnableTrigger);
        var vanished = _pickups.Count(p => !SceneObject.Exists(p.SceneObject) && p.isEnableTrigger);
        var kills = _game.GetKillsBots();
        var dead = _bots.Count(b => b.IsDead);
        var holdersMade = _bots.Count;

        Release();
        _menus.HomeButtonGameOverMenu();
        Host.RunFor(settleSeconds);

        return new MatchAccount(
            frames, holdersMade, dead, kills,
            Host.World.Settings.GetInt(GlobalEnvironment.idScore, 0) - coinsBefore,
            _pickups.Count, taken, lying, vanished,
            tutorialBefore, ObjectCount() - _baseline, _escaped.Count);
    }

    /// <summary>Notes every live character, the player's or a bot's, found outside the level's boundary walls.</summary>
    private void NoteEscapes()
    {
        _levels.Clear();
        Host.World.FindAllWithTag(GlobalEnvironment.idLevelTag, _levels);
        foreach (var levelObject in _levels)
        {
            if (levelObject.GetComponent<B00Level>() is not { } level) continue;
            // The bounds start inverted so the first wall sets them. With no wall, or walls at a
            // single x, left is not below right and the level is skipped.
            float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue;
            foreach (var wall in level.wallLevel)
            {
                if (!SceneObject.Exists(wall)) continue;
                var at = wall!.Transform.Position;
                left = MathF.Min(left, at.X);
                right = MathF.Max(right, at.X);
                bottom = MathF.Min(bottom, at.Y);
            }
            if (left >= right) continue;
            var player = _game.SceneObject.GetComponent<PlayerController>();
            if (player is { IsDead: false, Character: { } character }) NoteEscape(character, left, right, bottom);
            foreach (var bot in _bots)
                if (!bot.IsDead && bot.Character is { } botCharacter) NoteEscape(botCharacter, left, right, bottom);
        }
        _levels.Clear();
    }

    private void NoteEscape(SceneObject character, float left, float right, float bottom)
    {
        if (!SceneObject.Exists(character) || !character.ActiveInHierarchy) return;
        var at = character.Transform.Position;
        // Compares centre positions with wall centres, and there is no upper bound. Standing
        // exactly on a bound is still inside, and a character outside for many frames counts once.
        if (at.X < left || at.X > right || at.Y < bottom) _escaped.Add(character);
    }

    private void RandomInput()
    {
        var input = Host.Input;
        // Pressed and released last one frame, so both are cleared before this frame's choice; a
        // release and the next press therefore fall in different frames.
        input.MousePressed = false;
        input.MouseReleased = false;
        if (input.MouseHeld)
        {
            // A held press ends with a chance of 1 in 40 per frame, about 40 frames on average;
            // otherwise the pointer drifts by -12 to 12 on each axis, since Next excludes its
            // upper limit.
            if (_input.Next(40) == 0) Release();
            else input.PointerPosition += new Vector2(_input.Next(-12, 13), _input.Next(-12, 13));
        }
        else if (_input.Next(8) == 0)
        {
            // Below the level menu's buttons, so a press never pauses the match.
            input.PointerPosition = new Vector2(_input.Next(40, 1240), _input.Next(40, 480));
            input.MousePressed = true;
            input.MouseHeld = true;
        }
    }

    private void Release()
    {
        if (!Host.Input.MouseHeld) return;
        Host.Input.MouseHeld = false;
        Host.Input.MouseReleased = true;
    }

    private int ObjectCount()
    {
        var count = 0;
        foreach (var root in Host.World.Scene.Roots) count += Count(root);
        return count;
    }

    private static int Count(SceneObject sceneObject)
    {
        // A removed object drops out with its whole subtree, while a hidden one still counts.
        if (sceneObject.IsRemoved) return 0;
        var count = 1;
        foreach (var child in sceneObject.Children) count += Count(child);
        return count;
    }
}

/// <summary>What one soak match made and counted.</summary>
internal readonly record struct MatchAccount(
    int Frames, int Bots, int DeadBots, int Kills, int Coins,
    int Pickups, int PickupsTaken, int PickupsLying, int PickupsVanished,
    int TutorialBefore, int ObjectsLeft, int Escaped);
