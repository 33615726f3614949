using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>
/// The character world with what bots need besides: the game controller that counts their kills
/// and the shared bot settings with the game's real bot, weapon and explosion templates. Bots are
/// made the way the level makes them: a holder tagged "Bot" with a <see cref="BotController"/>.
/// </summary>
internal sealed class BotWorld
{
    /// <summary>How far above a character's origin its box's centre lies, at the default size.</summary>
    public const float BodyCentre = 0.28f * Scale;

    /// <summary>The weapon stand's offset from a character's origin, at the default size.</summary>
    public static readonly Vector2 Stand = new(0.1f * Scale, 0.26f * Scale);

    /// <summary>The horizontal stick value of a bot, as a fraction of its stick's radius.</summary>
    public const float Run = 62.24332f / 62.5f;

    // A character of 140 design units on a 7.2-unit-high view, drawn from a 0.64-unit-high image.
    private const float Scale = 140f / 720f * 7.2f / 0.64f;

    private int countNameBot;

    public BotWorld(int width = 1280, int height = 720, int seed = 7)
    {
        Game = new CharacterWorld(width, height, withCameraController: true, seed: seed, addToController: controller =>
        {
            Kills = controller.AddComponent<GameController>();
            Data = controller.AddComponent<BotsData>();
            for (var i = 0; i < 3; i++) Data.gameBots.Add(CharacterWorld.Template("Bot0" + i));
            Data.weaponsBots.Add(CharacterWorld.Template("BotGun"));
            Data.weaponsBots.Add(CharacterWorld.Template("BotMachineGun"));
            Data.weaponsBots.Add(CharacterWorld.Template("BotBazooka"));
            Data.explosionPrefab = CharacterWorld.Template("Explosion");
        });
    }

    public CharacterWorld Game { get; }

    public GameController Kills { get; private set; } = null!;

    public BotsData Data { get; private set; } = null!;

    public Engine.Hosting.World World => Game.World;

    /// <summary>Coins in the store.</summary>
    public int Coins => World.Settings.GetInt(GlobalEnvironment.idScore, 0);

    /// <summary>A floor of platforms whose top is at y = 0, from about <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Floor(float from = -12f, float to = 12f)
    {
        for (var x = from; x <= to; x += 3.8f) Game.AddPlatform(x, -0.16f);
    }

    /// <summary>
    /// A bot made as the level makes one, at a world position, switched on unless told otherwise.
    /// </summary>
    public BotController AddBot(float x, float y, int modeAttack = GlobalEnvironment.idEasyBotAttack, string? weapon = "BotGun",
        float speedPercentage = 0f, float searchTime = 0f, float distanceAttack = 0f, string template = "Bot00", bool enabled = true)
    {
        var holder = World.CreateObject(countNameBot + " Boot");
        countNameBot += 1;
        Game.Tools.SetParentSprite(holder);
        holder.Tag = GlobalEnvironment.idBotTag;
        var bot = holder.AddComponent<BotController>();
        var record = new PlayerProperties
        {
            objPlayer = CharacterWorld.Template(template),
            objWeapon = weapon is null ? null : CharacterWorld.Template(weapon),
            sizePlayer = Data.GetSizePlayer(),
            positionPlayer = new Vector2(x, y),
            modePosition = true,
            speedPercentage = speedPercentage,
            searchTime = searchTime,
            modeAttack = modeAttack,
            distanceAttack = distanceAttack,
        };
        bot.SetGeometryPlayer(record.sizePlayer, record.positionPlayer, record.modePosition);
        bot.CreatePlayer(record);
        bot.EnableGame(enabled);
        bot.SetModeAttack(modeAttack);
        if (distanceAttack > 0f) bot.SetDistanceAttack(distanceAttack);
        return bot;
    }

    /// <summary>
    /// A bot standing on the floor at <paramref name="x"/> and facing right, which has not searched
    /// yet: it is switched off for its first frame (its first search then sees nothing and turns
    /// nothing), lands, and searches next after <paramref name="searchTime"/>.
    /// </summary>
    public BotController AddStandingBot(float x, int modeAttack, string weapon = "BotGun", float searchTime = 0.5f)
    {
        var bot = AddBot(x, 0f, modeAttack, weapon, searchTime: searchTime, enabled: false);
        Game.Host.Step();
        bot.EnableGame(true);
        Frames(5);
        Assert.True(bot.IsGrounded);
        Assert.False(bot.IsAttacking);
        return bot;
    }

    /// <summary>Frames until the bot's search has seen the player, then one more for its attack step.</summary>
    public void UntilAttacking(BotController bot, Action? beforeAttack = null, float seconds = 2f)
    {
        for (var t = 0f; t < seconds && !bot.IsAttacking; t += 1f / 60f) Game.Host.Step();
        Assert.True(bot.IsAttacking);
        beforeAttack?.Invoke();
        Game.Host.Step();
    }

    /// <summary>
    /// The player's character, shown but switched off so it hangs where it is put, with its body's
    /// centre at <paramref name="bodyCentre"/>.
    /// </summary>
    public void PlacePlayer(Vector2 bodyCentre, bool enabled = false)
    {
        Game.Player.CreatePlayer(new PlayerProperties { positionPlayer = bodyCentre - new Vector2(0f, BodyCentre) });
        Game.Player.ShowPlayer(true);
        Game.Player.EnableGame(enabled);
    }

    /// <summary>The player placed at (dx, dy) from the weapon stand of a bot standing at <paramref name="botX"/> on the floor.</summary>
    public void PlacePlayerFromStand(float botX, float dx, float dy) => PlacePlayer(new Vector2(botX, 0f) + Stand + new Vector2(dx, dy));

    public void Frames(int count) => Game.Host.Run(count);

    public void Seconds(float seconds) => Game.Host.RunFor(seconds);

    public SceneObject[] Bullets() => World.FindAllWithTag(GlobalEnvironment.idBulletTag);
}
