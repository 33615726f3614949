using System.Globalization;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// The numbers on screen: coins in the main menu and the shop, kills, deaths, the countdown and
/// the ammunition in the level menu, and the kills and best kill count on the game-over menu.
/// The texts are found by name once; afterwards the game pushes values in.
/// </summary>
public sealed class UIScoreController : Component
{
    private UIText? scoreMainMenuText;
    private UIText? scoreShopMenuText;
    private UIText? scoreLevelMenuText;
    private UIText? deathScoreLevelMenuText;
    private UIText? timeLevelMenuText;
    private UIText? ammunitionLevelMenuText;
    private UIText? scoreGameOverMenuText;
    private UIText? deathScoreGameOverMenuText;

    // ---- setup: each menu's texts, by name (the last match wins) ---------------------------

    public void SetScoreMainMenu(SceneObject? objMenu)
    {
        foreach (var text in TextsOf(objMenu))
            if (text.Name == GlobalEnvironment.idScoreMainMenu) scoreMainMenuText = text;
    }

    public void SetScoreShopMenu(SceneObject? objMenu)
    {
        foreach (var text in TextsOf(objMenu))
            if (text.Name == GlobalEnvironment.idScoreShopMenu) scoreShopMenuText = text;
    }

    public void SetScoreLevelMenu(SceneObject? objMenu)
    {
        foreach (var text in TextsOf(objMenu))
        {
            if (text.Name == GlobalEnvironment.idScoreLevelMenu) scoreLevelMenuText = text;
            if (text.Name == GlobalEnvironment.idDeathScoreLevelMenu) deathScoreLevelMenuText = text;
            if (text.Name == GlobalEnvironment.idTimeLevelMenu) timeLevelMenuText = text;
            if (text.Name == GlobalEnvironment.idAmmunitionLevelMenu) ammunitionLevelMenuText = text;
        }
    }

    public void SetScoreGameOverMenu(SceneObject? objMenu)
    {
        foreach (var text in TextsOf(objMenu))
        {
            if (text.Name == GlobalEnvironment.idScoreGameOverMenu) scoreGameOverMenuText = text;
            if (text.Name == GlobalEnvironment.idDeathScoreGameOverMenu) deathScoreGameOverMenuText = text;
        }
    }

    // ---- updates ---------------------------------------------------------------------------

    /// <summary>The coin balance, straight from the store, in the main menu and the shop.</summary>
    public void UpdateScore()
    {
        var coins = World.Settings.GetInt(GlobalEnvironment.idScore, 0);
        Write(scoreMainMenuText, coins);
        Write(scoreShopMenuText, coins);
    }

    public void UpdateDeathScore(int deaths)
    {
        if (deaths < 0) return;
        Write(deathScoreLevelMenuText, deaths);
    }

    /// <summary>The kills of the match, in the level menu and on the game-over menu.</summary>
    public void UpdateKillScore(int kills)
    {
        Write(scoreLevelMenuText, kills);
        Write(scoreGameOverMenuText, kills);
    }

    /// <summary>The best kill count ever; on the game-over menu it sits in the text named for deaths.</summary>
    public void UpdateKillBestScore()
    {
        Write(deathScoreGameOverMenuText, World.Settings.GetInt(GlobalEnvironment.idBestKillScore, 0));
    }

    /// <summary>The countdown, already formatted by the game controller.</summary>
    public void UpdateTime(string timeData)
    {
        if (SceneObject.Exists(timeLevelMenuText)) timeLevelMenuText!.Text = timeData;
    }

    public void UpdateAmmunition(int ammunition)
    {
        if (ammunition < 0) return;
        Write(ammunitionLevelMenuText, ammunition);
    }

    /// <summary>The weapon has no text of its own; the level menu shows it by the ammunition alone.</summary>
    public void UpdateWeapon(int weapon)
    {
        _ = weapon;
    }

    private static void Write(UIText? text, int value)
    {
        if (!SceneObject.Exists(text)) return;
        text!.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static UIText[] TextsOf(SceneObject? objMenu)
        => SceneObject.Exists(objMenu) ? objMenu!.GetComponentsInChildren<UIText>() : [];
}
