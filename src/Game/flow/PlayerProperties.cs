using System.Numerics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// Describes one character to create. A plain record copied by value wherever it goes; all zero
/// (empty references, 0, false) is the neutral value.
/// </summary>
public struct PlayerProperties
{
    /// <summary>The character template to clone (bots only).</summary>
    public SceneObject? objPlayer;

    /// <summary>Index of the character in the player's list of character templates (player only).</summary>
    public int idPlayer;

    /// <summary>Width and height of the character, in design units (bots only).</summary>
    public Vector2 sizePlayer;

    /// <summary>Where the character goes: a world position, or design units (see <see cref="modePosition"/>).</summary>
    public Vector2 positionPlayer;

    /// <summary>True: <see cref="positionPlayer"/> is a world position; false: design units placed through the layout tools.</summary>
    public bool modePosition;

    /// <summary>The weapon template a bot carries; empty means no weapon.</summary>
    public SceneObject? objWeapon;

    /// <summary>The weapon id the character starts with (player only).</summary>
    public int idWeapon;

    /// <summary>The bot's speed as a percentage of its base speed; applied only when greater than 0.</summary>
    public float speedPercentage;

    /// <summary>Seconds between the bot's enemy searches; applied only when greater than 0.</summary>
    public float searchTime;

    /// <summary>The bot's skill level.</summary>
    public int modeAttack;

    /// <summary>The bot's attack distance before the screen-aspect conversion; applied only when greater than 0.</summary>
    public float distanceAttack;
}
