using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;
using Mivo;

namespace Corvalen.Scripts;

/// <summary>
/// The spine of a match: first-run initialisation of the stored progress, building and removing
/// the level, the countdown and its text, the final-seconds warning, kills and coins, and the end
/// of the match.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Length of a match, in seconds.</summary>
    public float counterTime = 120f;

    /// <summary>Seconds left in the match.</summary>
    public float timeGame = 120f;

    /// <summary>The background of a level.</summary>
    public SceneObject? backgroundLevelPrefab;

    /// <summary>The base part of a level, created before the level itself.</summary>
    public SceneObject? baseLevelPrefab;

    /// <summary>The level templates; only the first one is played.</summary>
    public List<SceneObject?> allLevelPrefab = new();

    // The tags whose objects make up a match, removed in this order.
    private readonly string[] levelTags =
    {
        GlobalEnvironment.idLevelTag,
        GlobalEnvironment.idChangeWeaponTag,
        GlobalEnvironment.idShowWeaponsTag,
        GlobalEnvironment.idBotTag,
        GlobalEnvironment.idWeaponTag,
    };

    // The countdown text changes once a second but is handed over every frame; every text a
    // match can show is built when the level loads, so the countdown itself allocates nothing.
    private readonly Dictionary<int, string> timeTexts = new();

    private bool isEnableGame;
    private bool isEnableTime;
    private UIController? objUIController;
    private ToolsGame? objToolsGame;
    private GoogleAdsGame? objGoogleAdsGame;
    private AudioController? objAudioController;
    private PlayerController? objPlayerController;
    private int countKillsBots;
    private SceneObject? objCurrentLevel;
    private LevelProperties? objLevelProperties;
    private bool lockTimeGame;
    private bool lockFinalTime;
    // The final-seconds warning of the match being played, made when the level loads.
    private IEnumerator<Wait>? finalTimeRoutine;

    protected override void OnCreate()
    {
        DataFirstStart();
        // The scene's controllers are all switched on before any creation callback runs, so each
        // is found here whatever its place in the scene; the references are then held for good.
        objUIController = World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
        var controller = World.Find(GlobalEnvironment.idGameController);
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objPlayerController = controller?.GetComponent<PlayerController>();
        objGoogleAdsGame = World.Find(GlobalEnvironment.idAdsController)?.GetComponent<GoogleAdsGame>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
        // The final-seconds warning is this controller's one routine; it starts in the middle of
        // play, so its place is made now.
        ReserveRoutines(1);
    }

    protected override void FrameTick()
    {
        if (isEnableGame && isEnableTime) StarstDownTime();
    }

    /// <summary>
    /// Writes the first-run values of every stored key unless the store already carries the
    /// first-run marker. Any other marker value means the store was never set up by this game.
    /// </summary>
    public void DataFirstStart()
    {
        var settings = World.Settings;
        if (settings.GetInt(GlobalEnvironment.idGameFirstTime, 0) == GlobalEnvironment.idCodefirsttime) return;

        settings.SetInt(GlobalEnvironment.idGameFirstTime, GlobalEnvironment.idCodefirsttime);
        settings.SetInt(GlobalEnvironment.idGameTutorial, 0);
        settings.SetInt(GlobalEnvironment.id00Character, 1);
        settings.SetInt(GlobalEnvironment.id01Character, 0);
        settings.SetInt(GlobalEnvironment.id02Character, 0);
        settings.SetInt(GlobalEnvironment.id03Character, 0);
        settings.SetInt(GlobalEnvironment.id04Character, 0);
        settings.SetInt(GlobalEnvironment.id05Character, 0);
        settings.SetInt(GlobalEnvironment.id06Character, 0);
        settings.SetInt(GlobalEnvironment.idCurrentCharacter, 0);
        settings.SetInt(GlobalEnvironment.idScore, 0);
        settings.SetInt(GlobalEnvironment.idBestKillScore, 0);
        settings.SetInt(GlobalEnvironment.idEnableSound, 1);
        settings.SetInt(GlobalEnvironment.idGdpr, 0);
    }

    // ---- building and removing a match ------------------------------------------------------

    /// <summary>Builds a new match: background, base level and level at the origin, a fresh count and a countdown armed but still.</summary>
    public void LoadLevel()
    {
        EnableDownTime(false);
        lockTimeGame = false;
        CreateBackgroundLevel();

        if (SceneObject.Exists(objUIController))
        {
            objUIController!.UpdateAmmunitionScore(0);
            objUIController.UpdateWeaponScore(0);
            objUIController.UpdateDeathScore(0);
        }

        CreateLevel();

        countKillsBots = 0;
        timeGame = counterTime;
        PrepareTimeTexts();
        finalTimeRoutine = CoroutineFinalTime();
        UpdateKillsBots(false);
        EnableDownTime(true);
    }

    private void CreateBackgroundLevel()
    {
        if (!SceneObject.Exists(backgroundLevelPrefab)) return;
        var background = CloneAtOrigin(backgroundLevelPrefab!);
        if (SceneObject.Exists(background)) ParentToLevelObjects(background);
    }

    private void CreateLevel()
    {
        // Without a base level there is no level at all.
        if (!SceneObject.Exists(baseLevelPrefab)) return;
        var baseLevel = CloneAtOrigin(baseLevelPrefab!);
        if (SceneObject.Exists(baseLevel)) ParentToLevelObjects(baseLevel);

        if (allLevelPrefab is not { Count: > 0 }) return;
        // A missing first template makes no clone, and then there is no current level either.
        var levelTemplate = allLevelPrefab[0];
        objCurrentLevel = SceneObject.Exists(levelTemplate) ? CloneAtOrigin(levelTemplate!) : null;
        if (!SceneObject.Exists(objCurrentLevel)) return;
        ParentToLevelObjects(objCurrentLevel);
        objLevelProperties = objCurrentLevel!.GetComponent<LevelProperties>();
    }

    private SceneObject CloneAtOrigin(SceneObject template)
        => World.Clone(template, Vector3.Zero, template.Transform.LocalRotation);

    private void ParentToLevelObjects(SceneObject? clone)
    {
        if (SceneObject.Exists(objToolsGame)) objToolsGame!.SetParentSprite(clone);
    }

    /// <summary>
    /// Removes every object of the match: by tag the background, base level and level with all
    /// beneath them, weapon pickups, pickup stands, bots and carried weapons, then the player's
    /// character through its controller. The countdown is left alone; callers switch play off first.
    /// </summary>
    public void RemoveLevel()
    {
        foreach (var tag in levelTags)
        {
            foreach (var found in World.FindAllWithTag(tag)) World.Remove(found);
        }

        // The player's character is not found by tag: it may be hidden, so its controller removes it.
        if (SceneObject.Exists(objPlayerController))
        {
            objPlayerController!.ShowPlayer(true);
            objPlayerController.RemovePlayer();
        }

        objLevelProperties = null;
        StopRoutines(nameof(CoroutineFinalTime));
    }

    /// <summary>Switches play on or off, and the level with it.</summary>
    public void EnableGame(bool bGame)
    {
        isEnableGame = bGame;
        if (SceneObject.Exists(objCurrentLevel) && SceneObject.Exists(objLevelProperties)) objLevelProperties!.EnableGame(bGame);
    }

    // ---- the countdown ----------------------------------------------------------------------

    /// <summary>Arms or disarms the countdown; the time text goes back to "0:00" either way.</summary>
    public void EnableDownTime(bool enableTime)
    {
        isEnableTime = enableTime;
        lockFinalTime = false;
        StopRoutines(nameof(CoroutineFinalTime));
        if (SceneObject.Exists(objUIController)) objUIController!.UpdateTimeScore(GlobalEnvironment.idStartTimeLevelMenu);
    }

    /// <summary>One frame of the countdown: the text of the time left, then the time moves on.</summary>
    public void StarstDownTime()
    {
        if (SceneObject.Exists(objUIController)) objUIController!.UpdateTimeScore(TimeText(timeGame));

        // Scaled frame time: a paused or finished game does not count down.
        timeGame -= World.Clock.DeltaTime;

        if (timeGame < 11f && !lockFinalTime)
        {
            // The routine made when the level loaded, unless the countdown was armed again since.
            StartRoutine(nameof(CoroutineFinalTime), finalTimeRoutine ?? CoroutineFinalTime());
            finalTimeRoutine = null;
            lockFinalTime = true;
        }

        if (timeGame < 0f && !lockTimeGame) EndMatch();
    }

    private void EndMatch()
    {
        lockTimeGame = true;
        if (SceneObject.Exists(objUIController)) objUIController!.EnableTimeScale(false);
        if (SceneObject.Exists(objLevelProperties)) objLevelProperties!.EnableGame(false);

        // The best kill count is written once, at the end, and only when beaten.
        var settings = World.Settings;
        if (countKillsBots > settings.GetInt(GlobalEnvironment.idBestKillScore, 0))
            settings.SetInt(GlobalEnvironment.idBestKillScore, countKillsBots);

        if (SceneObject.Exists(objUIController))
        {
            objUIController!.UpdateKillBestScore();
            objUIController.EnableMenu(GlobalEnvironment.idGameOverMenu);
        }

        // The ad pacing hears of every finished match, after the game-over menu has asked for its interstitial.
        if (SceneObject.Exists(objGoogleAdsGame))
        {
            objGoogleAdsGame!.ShowInterstialAdmob();
            objGoogleAdsGame.VideoAdActivation();
        }
        StopRoutines(nameof(CoroutineFinalTime));
    }

    private void PrepareTimeTexts()
    {
        // An hour is more than any match is set to; a longer one builds the rest as it goes.
        const float longestPrepared = 3600f;
        var last = (int)MathF.Ceiling(Math.Clamp(counterTime, 0f, longestPrepared));
        for (var second = last; second >= 0; second--) TimeText(second);
    }

    /// <summary>Minutes, a colon and two-digit seconds, each part truncated toward zero.</summary>
    private string TimeText(float seconds)
    {
        var minutesPart = (int)(seconds / 60f);
        var secondsPart = (int)(seconds % 60f);
        var key = minutesPart * 100 + secondsPart;
        if (!timeTexts.TryGetValue(key, out var text))
        {
            text = minutesPart.ToString("0", CultureInfo.InvariantCulture) + ":" + secondsPart.ToString("00", CultureInfo.InvariantCulture);
            timeTexts[key] = text;
        }
        return text;
    }

    /// <summary>The final-seconds warning: a beat when it starts and one a second until it is stopped.</summary>
    private IEnumerator<Wait> CoroutineFinalTime()
    {
        while (true)
        {
            if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(GlobalEnvironment.idFinalTimeSound);
            yield return Wait.Seconds(1f);
        }
    }

    // ---- kills and coins --------------------------------------------------------------------

    /// <summary>
    /// With true a bot was killed: one more kill, and one coin stored at once. Either way the
    /// kill text shows the count.
    /// </summary>
    public void UpdateKillsBots(bool bValue)
    {
        if (bValue)
        {
            countKillsBots += 1;
            var settings = World.Settings;
            settings.SetInt(GlobalEnvironment.idScore, settings.GetInt(GlobalEnvironment.idScore, 0) + 1);
            if (SceneObject.Exists(objUIController)) objUIController!.UpdateScore();
        }
        if (SceneObject.Exists(objUIController)) objUIController!.UpdateKillScore(countKillsBots);
    }

    // ---- relays to the level ----------------------------------------------------------------

    /// <summary>The player's character has been destroyed.</summary>
    public void DeathPlayer()
    {
        if (SceneObject.Exists(objLevelProperties)) objLevelProperties!.DeathPlayer();
    }

    /// <summary>The player's character took a pickup of another weapon model.</summary>
    public void ChangeWeapon(int id)
    {
        if (SceneObject.Exists(objLevelProperties)) objLevelProperties!.ChangeWeapon(id);
    }

    // ---- accessors --------------------------------------------------------------------------

    public float GetCurrentTime() => timeGame;

    public float GetInitTime() => counterTime;

    public int GetKillsBots() => countKillsBots;

    public void SetDownTime(float timeData) => timeGame = timeData;
}
