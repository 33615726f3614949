namespace Corvalen.Scripts;

/// <summary>
/// Every settings-store key the game reads: what a recording keeps of the store at its start, so
/// a replay begins from the same progress, coins, switches, hints seen and key bindings.
/// </summary>
public static class StoredProgressKeys
{
    private static readonly string[] Progress =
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
        UIControlsHint.idControlsHint,
        AudioController.idSoundVolume,
    ];

    public static IReadOnlyList<string> All { get; } = Build();

    private static string[] Build()
    {
        var keys = new List<string>(Progress);
        for (var action = 0; action < UIKeyBindings.countActions; action++)
            for (var slot = 0; slot < UIKeyBindings.countSlots; slot++)
                keys.Add(UIKeyBindings.SettingName(action, slot));
        return [.. keys];
    }
}
