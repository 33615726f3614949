using System.Globalization;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// The numbers on screen: coins in the main menu and the shop, kills, deaths, the countdown and
/// the ammunition in the level menu, and the kills and best kill count on the game-over menu.
/// The texts are found by name once; afterwards the game pushes values in.
/// </summary>
/// <remarks>
/// In the last ten seconds of a match the time text pulses: each new second flashes it in
/// <see cref="colorFinalTime"/>, fading back to its own colour over <see cref="pulseFinalTime"/>
/// seconds of game time, in step with the final-seconds tick.
/// </remarks>
public sealed class UIScoreController : Component
{
    // The countdown seconds, as shown, from which the time text pulses.
    private const int secondsFinalTime = 10;

    public Color colorFinalTime = new(1f, 0.3f, 0.25f, 1f);
    public float pulseFinalTime = 0.6f;

    private UIText? scoreMainMenuText;
    private UIText? scoreShopMenuText;
    private UIText? scoreLevelMenuText;
    private UIText? deathScoreLevelMenuText;
    private UIText? timeLevelMenuText;
    private UIText? ammunitionLevelMenuText;
    private UIText? scoreGameOverMenuText;
    private UIText? deathScoreGameOverMenuText;
    private Color colorTimeText = Color.White;
    private bool isFinalTime;
    private float timePulse;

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
            if (text.Name == GlobalEnvironment.idTimeLevelMenu)
            {
                timeLevelMenuText = text;
                colorTimeText = text.Color;
            }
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

    /// <summary>The countdown, already formatted by the game controller; a new second of the last ten starts a pulse.</summary>
    public void UpdateTime(string timeData)
    {
        if (!SceneObject.Exists(timeLevelMenuText)) return;
        var timeText = timeLevelMenuText!;
        var changed = timeText.Text != timeData;
        timeText.Text = timeData;

        var seconds = SecondsOf(timeData);
        // "0:00" is both the last second of a match and the text of a countdown that was reset:
        // it keeps pulsing only straight after the final seconds.
        var finalTime = seconds is > 0 and <= secondsFinalTime || (seconds == 0 && isFinalTime);
        if (!finalTime)
        {
            if (isFinalTime) timeText.Color = colorTimeText;
            isFinalTime = false;
            return;
        }

        if (!isFinalTime || changed)
        {
            timePulse = 0f;
            timeText.Color = colorFinalTime;
        }
        isFinalTime = true;
    }

    /// <summary>True while the time text is in its last seconds and pulsing.</summary>
    public bool IsFinalTime => isFinalTime;

    protected override void FrameTick()
    {
        if (!isFinalTime || !SceneObject.Exists(timeLevelMenuText)) return;
        timePulse += World.Clock.DeltaTime;
        var fade = pulseFinalTime > 0f ? Math.Clamp(timePulse / pulseFinalTime, 0f, 1f) : 1f;
        timeLevelMenuText!.Color = Color.Lerp(colorFinalTime, colorTimeText, fade);
    }

    /// <summary>The whole seconds of a "m:ss" countdown text, or -1 for any other text.</summary>
    private static int SecondsOf(string timeData)
    {
        var colon = timeData.IndexOf(':');
        if (colon <= 0) return -1;
        var span = timeData.AsSpan();
        if (!int.TryParse(span[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var minutes)
            || !int.TryParse(span[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            return -1;
        return minutes * 60 + seconds;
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
