using System.Numerics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// What every bot shares, on "GameController" for the whole run: the bot and weapon templates,
/// the explosion of a dying bot, and the bots' size, speed and jump.
/// </summary>
public sealed class BotsData : Component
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

    public Vector2 GetSizePlayer() => new(widthPlayer, heightPlayer);

    public float GetJumpBot() => jumpPlayer;

    public float GetSpeedBot() => speedPlayer;

    public SceneObject? GetPlayerExplosion() => explosionPrefab;
}
