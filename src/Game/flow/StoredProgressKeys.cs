namespace Corvalen.Scripts;

/// <summary>
/// Every settings-store key the game reads: what a recording keeps of the store at its start, so
/// a replay begins from the same progress, coins and switches.
/// </summary>
public static class StoredProgressKeys
{
    public static IReadOnlyList<string> All { get; } =
    [
        GlobalEnvironment.idGameFirstTime,
        GlobalEnvironment.idGameTutorial,
        GlobalEnvironment.id00Character,
        GlobalEnvironment.id01Character,
        GlobalEnvironment.id02Character,
        GlobalEnvironment.id03Character,
        GlobalEnvironment.id04Character,
        GlobalEnvironment.id05Character,
        GlobalEnvironment.id06Character,
        GlobalEnvironment.idCurrentCharacter,
        GlobalEnvironment.idScore,
        GlobalEnvironment.idBestKillScore,
        GlobalEnvironment.idEnableSound,
        GlobalEnvironment.idGdpr,
    ];
}
