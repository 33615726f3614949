namespace Corvalen.Scripts;

/// <summary>
/// When a dying character is destroyed: on the ground at once; in the air when it lands. A
/// character whose controller is off gets no physics ticks and would never land, so it is
/// destroyed at once wherever it is. The player's and the bots' controllers share this rule.
/// </summary>
internal static class CharacterDeath
{
    /// <summary>How often a character dying in the air is checked for having landed, in seconds.</summary>
    public const float landingPollSeconds = 0.2f;

    public static bool IsDestroyDue(bool grounded, bool controllerEnabled) => grounded || !controllerEnabled;
}
