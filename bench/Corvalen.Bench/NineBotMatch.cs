using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Bench;

/// <summary>
/// A match on the game's real content with nine armed hard bots, kept at nine: the level's own
/// difficulty steps are switched off and every bot that is gone is replaced at a check point of
/// its own. Started from the main menu's Play, as a player starts it.
/// </summary>
internal sealed class NineBotMatch
{
    public const int Bots = 9;

    private static readonly Lazy<ContentLibrary> Content = new(() =>
        ContentLibrary.Load(ContentDirectory(), [typeof(World).Assembly, typeof(GameController).Assembly]));

    private readonly BotsData _data;
    private int _nextCheckPoint;

    public NineBotMatch(int seed)
    {
        Host = new HeadlessHost(new WorldOptions { Settings = new MemorySettingsStore(), Seed = seed });
        Content.Value.LoadScene(World, "game");
        Host.Run(3);
        World.Settings.SetInt(GlobalEnvironment.idGameTutorial, 1);
        var controller = World.Find(GlobalEnvironment.idGameController)!;
        Game = controller.GetComponent<GameController>()!;
        _data = controller.GetComponent<BotsData>()!;
        World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        Host.RunFor(2.1f);
        Level = World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!;
        Level.isEnableGame = false;
        TopUp();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameController Game { get; }

    public B00Level Level { get; }

    /// <summary>Brings the live bots back to nine, each new one at the next check point in turn.</summary>
    public int TopUp()
    {
        var made = 0;
        for (var live = Level.GetCountBotList(true); live < Bots; live++, made++)
        {
            var point = Level.botsCheckPoint[_nextCheckPoint++ % Level.botsCheckPoint.Count]!.Transform.Position;
            Level.CreateBots(new PlayerProperties
            {
                sizePlayer = _data.GetSizePlayer(),
                positionPlayer = new Vector2(point.X, point.Y),
                modePosition = true,
                objPlayer = _data.GetRandomBotPrefab(),
                objWeapon = _data.GetWeaponPrefab(_data.GetRandomIdWeapon()),
                distanceAttack = _data.GetRandomDistance(),
                speedPercentage = Level.RandomSpeedPercentage(),
                searchTime = Level.RandomSearchTime(),
                modeAttack = GlobalEnvironment.idHardBotAttack,
            });
        }
        return made;
    }

    /// <summary>Every object in the world, counted.</summary>
    public int ObjectCount()
    {
        var count = 0;
        foreach (var root in World.Scene.Roots) count += Count(root);
        return count;
    }

    private static int Count(SceneObject sceneObject)
    {
        if (sceneObject.IsRemoved) return 0;
        var count = 1;
        foreach (var child in sceneObject.Children) count += Count(child);
        return count;
    }

    private static string ContentDirectory()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Corvalen.slnx"))) return Path.Combine(directory.FullName, "content");
        throw new InvalidOperationException("The repository root (Corvalen.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
