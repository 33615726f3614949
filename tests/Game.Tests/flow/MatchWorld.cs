using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>
/// A match on the game's real scene and level, started from the main menu's Play as a player
/// starts it, with a seeded random source and a fresh settings store.
/// </summary>
internal sealed class MatchWorld
{
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    /// <param name="tutorialPlayed">Store the tutorial as played before the match, so the regular game runs from the first step.</param>
    public MatchWorld(bool tutorialPlayed = false, int seed = 1, bool play = true)
    {
        Host = new HeadlessHost(new WorldOptions { Settings = new MemorySettingsStore(), Seed = seed, RethrowErrors = true });
        Content.Value.LoadScene(World, "game");
        Host.Run(3);
        if (tutorialPlayed) World.Settings.SetInt(GlobalEnvironment.idGameTutorial, 1);
        var controller = World.Find(GlobalEnvironment.idGameController)!;
        Player = controller.GetComponent<PlayerController>()!;
        Game = controller.GetComponent<GameController>()!;
        Bots = controller.GetComponent<BotsData>()!;
        Tools = controller.GetComponent<ToolsGame>()!;
        if (play) Play();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerController Player { get; }

    public GameController Game { get; }

    public BotsData Bots { get; }

    public ToolsGame Tools { get; }

    public B00Level Level => World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!;

    /// <summary>The controllers of the bots still standing for the level (holders not destroyed).</summary>
    public BotController[] BotControllers => Level.listBots.Where(SceneObject.Exists).Select(h => h!.GetComponent<BotController>()!).ToArray();

    /// <summary>Bots whose character is in the fight.</summary>
    public BotController[] LiveBots => BotControllers.Where(b => b.CheckPlayer()).ToArray();

    /// <summary>Supply pickups lying on the level.</summary>
    public ChangeWeapon[] Pickups => World.FindAllWithTag(GlobalEnvironment.idChangeWeaponTag).Select(o => o.GetComponent<ChangeWeapon>()).OfType<ChangeWeapon>().ToArray();

    /// <summary>Play from the main menu, through the loading window, until the level is in play.</summary>
    public void Play()
    {
        World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        Host.RunFor(2.1f);
    }

    /// <summary>Takes a bot out of the fight as its death does in the end: its character goes.</summary>
    public void Remove(BotController bot) => World.Remove(bot.Character);

    /// <summary>Puts the player's character at a world x on the ground line, where it stays for the next steps.</summary>
    public void MovePlayerTo(float x)
    {
        var character = Player.Character!;
        var position = character.Transform.Position;
        character.Transform.Position = new Vector3(x, position.Y, position.Z);
    }

    public static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
