using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// A developer switchboard: put it on an object of the scene and flip its switches to hand
/// yourself coins or to wipe the progress when the scene starts.
/// </summary>
public sealed class UnlockGame : Component
{
    /// <summary>When true, the coins are overwritten with <see cref="setScore"/> on creation.</summary>
    public bool unlockCharacters = false;

    /// <summary>The coin amount <see cref="UnlockCharactersShop"/> writes.</summary>
    public int setScore = 2000;

    /// <summary>When true, the progress is erased on creation.</summary>
    public bool resetData = false;

    protected override void OnCreate()
    {
        if (unlockCharacters) UnlockCharactersShop();
        // With both switches on the coins are set first and then erased, on purpose: an erase
        // always leaves an empty purse.
        if (resetData) EraseAllData();
    }

    /// <summary>Writes the coins only; no character is marked as owned.</summary>
    public void UnlockCharactersShop()
    {
        if (setScore > 0) World.Settings.SetInt(GlobalEnvironment.idScore, setScore);
    }

    /// <summary>
    /// Back to a fresh start for the shop and the tutorial. The characters at index 4 to 6, the
    /// best kill count, the sound switch, the privacy answer and the first-run marker stay.
    /// </summary>
    public void EraseAllData()
    {
        var settings = World.Settings;
        settings.SetInt(GlobalEnvironment.id00Character, 1);
        settings.SetInt(GlobalEnvironment.id01Character, 0);
        settings.SetInt(GlobalEnvironment.id02Character, 0);
        settings.SetInt(GlobalEnvironment.id03Character, 0);
        settings.SetInt(GlobalEnvironment.idCurrentCharacter, 0);
        settings.SetInt(GlobalEnvironment.idScore, 0);
        settings.SetInt(GlobalEnvironment.idGameTutorial, 0);
    }
}
