using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// What every bot shares, on "GameController" for the whole run: the bot and weapon templates,
/// the explosion of a dying bot, and the bots' size, speed and jump.
/// </summary>
public sealed class BotsData : Component, IContentCheck
{
    /// <summary>The bots' character templates.</summary>
    public List<SceneObject?> gameBots = new();

    /// <summary>The bots' weapon templates, by weapon id: gun, machine gun, bazooka.</summary>
    public List<SceneObject?> weaponsBots = new();

    /// <summary>The explosion a dying bot may leave; may be empty.</summary>
    public SceneObject? explosionPrefab;

    /// <summary>Bot width in design units.</summary>
    public float widthPlayer = 140f;

    /// <summary>Bot height in design units.</summary>
    public float heightPlayer = 140f;

    /// <summary>The bots' base running speed, world units per second, before each bot's percentage.</summary>
    public float speedPlayer = 8f;

    /// <summary>The bots' jump height before the screen's correction.</summary>
    public float jumpPlayer = 3f;

    /// <summary>Index of the template the last <see cref="GetRandomBotPrefab"/> gave; kept for the whole run, so two bots in a row never look alike.</summary>
    public int lastIndexArray;

    public Vector2 GetSizePlayer() => new(widthPlayer, heightPlayer);

    public float GetJumpBot() => jumpPlayer;

    public float GetSpeedBot() => speedPlayer;

    public SceneObject? GetPlayerExplosion() => explosionPrefab;

    public int GetLenghtBots() => gameBots?.Count ?? 0;

    public int GetLenghtWeapons() => weaponsBots?.Count ?? 0;

    public SceneObject? GetBotPrefab(int indexObj)
        => gameBots is not null && indexObj >= 0 && indexObj < gameBots.Count ? gameBots[indexObj] : null;

    /// <summary>
    /// A bot template, never the one given last time when there are two or more. The draw leaves
    /// the last template out, and a draw that repeats the last choice moves one on (wrapping to
    /// the first), which is the only way the last template is reached.
    /// </summary>
    public SceneObject? GetRandomBotPrefab()
    {
        if (gameBots is null || gameBots.Count == 0) return null;
        var count = gameBots.Count;
        var a = World.Random.Range(0, count - 1);
        if (a == lastIndexArray) a = a + 1 < count ? a + 1 : 0;
        lastIndexArray = a;
        return gameBots[a];
    }

    /// <summary>The bots' weapon template of a weapon id (the gun for any unknown id); none unless all three are listed.</summary>
    public SceneObject? GetWeaponPrefab(int indexObj)
    {
        if (weaponsBots is null || weaponsBots.Count != 3) return null;
        return indexObj switch
        {
            GlobalEnvironment.idBazookaWeapon => weaponsBots[2],
            GlobalEnvironment.idMachineGunWeapon => weaponsBots[1],
            _ => weaponsBots[0],
        };
    }

    public int GetRandomIdWeapon() => World.Random.Range(0, 3);

    /// <summary>A new bot's attack distance, before the screen's correction.</summary>
    public float GetRandomDistance() => World.Random.Range(2f, 4f);

    /// <summary>
    /// A weapon list of any other length would give every bot no weapon at all: a bot that can
    /// never fire. That is a mistake in the scene, so it stops loading instead.
    /// </summary>
    public string? CheckContent()
    {
        if (weaponsBots.Count != 3)
            return $"weaponsBots must list the bots' three weapon templates (gun, machine gun, bazooka), found {weaponsBots.Count}";
        for (var i = 0; i < weaponsBots.Count; i++)
            if (weaponsBots[i] is null) return $"weaponsBots[{i}] is empty: every bot weapon template must be set";
        return null;
    }
}
