using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;
using Corvalen.Engine.UI;
using Mivo;

namespace Corvalen.Scripts;

/// <summary>
/// Owns the game's screens: switches the menus by id, runs the loading sequence that builds a
/// match, pauses and resumes through the time scale, answers every button and the Escape key,
/// stores the privacy answer, opens the settings links and relays score updates to the texts.
/// </summary>
public sealed class UIController : Component
{
    // Set Menus
    public SceneObject? mainMenu;
    public SceneObject? settingMenu;
    public SceneObject? shopMenu;
    public SceneObject? quitMenu;
    public SceneObject? levelMenu;
    public SceneObject? pauseMenu;
    public SceneObject? gameOverMenu;
    public SceneObject? gdprMenu;
    public SceneObject? loadingWindow;

    // The controls window of the desktop (keys), hidden with every other menu.
    public SceneObject? controlsMenu;

    // Link for Rate Us
    public string linkRateUs = "";

    // Link for Terms of Use
    public string linkTermsOfUse = "";

    // The privacy notice is opened from the settings menu and answered with its own two buttons;
    // these bindings are ours, not the menus' common wiring.
    private const string idPrivacyButtonSettingMenu = "PrivacyButton";
    private const string idAcceptButtonGdprMenu = "AcceptButton";
    private const string idDeclineButtonGdprMenu = "DeclineButton";

    // The loading window stays up for these two waits, in game time, around the level build.
    private const float removeLevelWait = 0.5f;
    private const float buildLevelWait = 1.5f;

    private UISetListener? objSetListener;
    private UIInputGame? objUIInputGame;
    private UIScoreController? objUIScoreController;
    private UIShopController? objUIShopController;
    private GameController? objGameController;
    private AudioController? objAudioController;

    protected override void OnCreate() => FindCollaborators();

    protected override void OnFirstFrame()
    {
        // A collaborator created after this one (a controller added in code, say) was not there
        // to be found on creation; by the first frame it is.
        FindCollaborators();

        if (!SceneObject.Exists(mainMenu) || !SceneObject.Exists(settingMenu) || !SceneObject.Exists(shopMenu)
            || !SceneObject.Exists(quitMenu) || !SceneObject.Exists(levelMenu) || !SceneObject.Exists(pauseMenu)
            || !SceneObject.Exists(gameOverMenu) || !SceneObject.Exists(gdprMenu)
            || !SceneObject.Exists(objSetListener) || !SceneObject.Exists(objUIInputGame))
            return;

        // Every menu is still active as authored, so the wiring sees all of its buttons.
        objSetListener!.SetupButtons(GlobalEnvironment.idMainMenu, mainMenu);
        objSetListener.SetupButtons(GlobalEnvironment.idSettingMenu, settingMenu);
        objSetListener.SetupButtons(GlobalEnvironment.idShopMenu, shopMenu);
        objSetListener.SetupButtons(GlobalEnvironment.idQuitMenu, quitMenu);
        objSetListener.SetupButtons(GlobalEnvironment.idLevelMenu, levelMenu);
        objSetListener.SetupButtons(GlobalEnvironment.idPauseMenu, pauseMenu);
        objSetListener.SetupButtons(GlobalEnvironment.idGameOverMenu, gameOverMenu);

        objUIInputGame!.SetJoysticks(levelMenu);

        if (SceneObject.Exists(objUIShopController)) objUIShopController!.initShop(shopMenu);

        if (SceneObject.Exists(objUIScoreController))
        {
            objUIScoreController!.SetScoreMainMenu(mainMenu);
            objUIScoreController.SetScoreShopMenu(shopMenu);
            objUIScoreController.SetScoreLevelMenu(levelMenu);
            objUIScoreController.SetScoreGameOverMenu(gameOverMenu);
            objUIScoreController.UpdateScore();
        }

        SetupGdprButtons();

        EnableMenu(GlobalEnvironment.idRestartAllMenu);
        EnableMenu(GlobalEnvironment.idMainMenu);
    }

    private void FindCollaborators()
    {
        var uiController = World.Find(GlobalEnvironment.idUIController);
        if (!SceneObject.Exists(objSetListener)) objSetListener = uiController?.GetComponent<UISetListener>();
        if (!SceneObject.Exists(objUIInputGame)) objUIInputGame = uiController?.GetComponent<UIInputGame>();
        if (!SceneObject.Exists(objUIScoreController)) objUIScoreController = uiController?.GetComponent<UIScoreController>();
        if (!SceneObject.Exists(objUIShopController)) objUIShopController = uiController?.GetComponent<UIShopController>();
        if (!SceneObject.Exists(objGameController))
            objGameController = World.Find(GlobalEnvironment.idGameController)?.GetComponent<GameController>();
        if (!SceneObject.Exists(objAudioController))
            objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    private void SetupGdprButtons()
    {
        foreach (var button in settingMenu!.GetComponentsInChildren<UIButton>())
            if (button.Name == idPrivacyButtonSettingMenu) button.AddClickListener(PrivacyButtonSettingMenu);
        foreach (var button in gdprMenu!.GetComponentsInChildren<UIButton>())
        {
            if (button.Name == idAcceptButtonGdprMenu) button.AddClickListener(AcceptGdpr);
            if (button.Name == idDeclineButtonGdprMenu) button.AddClickListener(DeclineGdpr);
        }
    }

    // ---- screens -----------------------------------------------------------------------------

    /// <summary>
    /// Shows the menu of <paramref name="idMenu"/>; 8 hides every menu instead. Nothing else is
    /// hidden, so a screen change is 8 followed by each menu to show.
    /// </summary>
    public void EnableMenu(int idMenu)
    {
        switch (idMenu)
        {
            case GlobalEnvironment.idMainMenu:
                if (SceneObject.Exists(objUIInputGame)) objUIInputGame!.EnableGame(false);
                StopRoutines(nameof(CoroutineLoadingWindow));
                Show(mainMenu, true);
                break;
            case GlobalEnvironment.idSettingMenu:
                Show(settingMenu, true);
                RequestInterstitial();
                break;
            case GlobalEnvironment.idShopMenu:
                Show(shopMenu, true);
                RequestInterstitial();
                break;
            case GlobalEnvironment.idQuitMenu:
                Show(quitMenu, true);
                break;
            case GlobalEnvironment.idLevelMenu:
                Show(levelMenu, true);
                break;
            case GlobalEnvironment.idPauseMenu:
                Show(levelMenu, true);
                Show(pauseMenu, true);
                RequestInterstitial();
                break;
            case GlobalEnvironment.idGameOverMenu:
                Show(levelMenu, false);
                Show(gameOverMenu, true);
                RequestInterstitial();
                break;
            case GlobalEnvironment.idLoadingWindow:
                Show(loadingWindow, true);
                break;
            case GlobalEnvironment.idRestartAllMenu:
                Show(mainMenu, false);
                Show(settingMenu, false);
                Show(shopMenu, false);
                Show(quitMenu, false);
                Show(levelMenu, false);
                Show(pauseMenu, false);
                Show(gameOverMenu, false);
                Show(loadingWindow, false);
                Show(gdprMenu, false);
                Show(controlsMenu, false);
                break;
            case GlobalEnvironment.idGdprMenu:
                Show(gdprMenu, true);
                break;
        }
    }

    // The host decides whether an interstitial actually shows; the game neither waits for it
    // nor cares how it went, and asks again at every opening.
    private void RequestInterstitial() => Sdk.showInter(World, IgnoreAdResult);

    private static void IgnoreAdResult(AdState result) => _ = result;

    private static void Show(SceneObject? menu, bool visible)
    {
        if (SceneObject.Exists(menu)) menu!.SetActive(visible);
    }

    private static bool IsShown(SceneObject? menu) => SceneObject.Exists(menu) && menu!.ActiveSelf;

    private void ShowOnly(int idMenu)
    {
        EnableMenu(GlobalEnvironment.idRestartAllMenu);
        EnableMenu(idMenu);
    }

    // ---- the loading sequence ------------------------------------------------------------------

    public void startLoadingWindow() => StartRoutine(nameof(CoroutineLoadingWindow), CoroutineLoadingWindow());

    private IEnumerator<Wait> CoroutineLoadingWindow()
    {
        ShowOnly(GlobalEnvironment.idLoadingWindow);
        EnableJoysticks(false);

        if (SceneObject.Exists(objGameController))
        {
            objGameController!.EnableGame(false);
            objGameController.RemoveLevel();
            yield return Wait.Seconds(removeLevelWait);
            // The old level's objects are gone by now; the new one builds during the next wait.
            if (SceneObject.Exists(objGameController)) objGameController.LoadLevel();
            yield return Wait.Seconds(buildLevelWait);
        }
        else
        {
            yield return Wait.Seconds(buildLevelWait);
        }

        ShowOnly(GlobalEnvironment.idLevelMenu);
        EnableJoysticks(true);
        if (SceneObject.Exists(objGameController)) objGameController!.EnableGame(true);
        EnableTimeScale(true);
    }

    /// <summary>Time scale 1 for true, 0 for false: 0 freezes physics, motion and timed waits.</summary>
    public void EnableTimeScale(bool bValue) => World.Clock.TimeScale = bValue ? 1f : 0f;

    private void EnableJoysticks(bool bGame)
    {
        if (SceneObject.Exists(objUIInputGame)) objUIInputGame!.EnableGame(bGame);
    }

    // ---- the Escape key (the back button of a phone) ---------------------------------------------

    public void EscapeButton()
    {
        if (IsShown(controlsMenu))
        {
            // The controls window answers for itself: a key being waited for is given up first.
            GetComponent<UIControlsMenu>()?.EscapeControlsMenu();
        }
        else if (IsShown(mainMenu))
        {
            // The quit question opens over the main menu.
            ShowOnly(GlobalEnvironment.idMainMenu);
            EnableMenu(GlobalEnvironment.idQuitMenu);
        }
        else if (IsShown(settingMenu) || IsShown(shopMenu))
        {
            ShowOnly(GlobalEnvironment.idMainMenu);
        }
        else if (IsShown(levelMenu) && !IsShown(pauseMenu))
        {
            // Unlike the pause button this leaves the joysticks reading input.
            EnableTimeScale(false);
            ShowOnly(GlobalEnvironment.idLevelMenu);
            EnableMenu(GlobalEnvironment.idPauseMenu);
        }
    }

    /// <summary>
    /// The window lost the focus: a match in play pauses as Escape pauses it; on the menus, in the
    /// loading window and at the end of a match nothing changes, and nothing resumes by itself.
    /// </summary>
    public void PauseOnFocusLoss()
    {
        if (IsShown(levelMenu) && !IsShown(pauseMenu) && !IsShown(gameOverMenu) && World.Clock.TimeScale > 0f)
            EscapeButton();
    }

    // ---- the privacy notice ---------------------------------------------------------------------

    public void AcceptGdpr() => AnswerGdpr();

    /// <summary>A declined notice is still an answered one: the store keeps the same 1.</summary>
    public void DeclineGdpr() => AnswerGdpr();

    private void AnswerGdpr()
    {
        World.Settings.SetInt(GlobalEnvironment.idGdpr, 1);
        ShowOnly(GlobalEnvironment.idMainMenu);
    }

    public void PrivacyButtonSettingMenu() => ShowOnly(GlobalEnvironment.idGdprMenu);

    // ---- score relays ---------------------------------------------------------------------------

    public void UpdateScore()
    {
        if (SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateScore();
    }

    public void UpdateDeathScore(int deaths)
    {
        if (SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateDeathScore(deaths);
    }

    public void UpdateKillScore(int kills)
    {
        if (SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateKillScore(kills);
    }

    public void UpdateKillBestScore()
    {
        if (SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateKillBestScore();
    }

    public void UpdateTimeScore(string timeData)
    {
        if (SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateTime(timeData);
    }

    public void UpdateAmmunitionScore(int ammunition)
    {
        if (SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateAmmunition(ammunition);
    }

    /// <summary>The level menu shows no weapon of its own; nothing changes on screen.</summary>
    public void UpdateWeaponScore(int weapon)
    {
        _ = weapon;
    }

    // ---- main menu -------------------------------------------------------------------------------

    public void PlayButtonMainMenu() => startLoadingWindow();

    public void SettingButtonMainMenu() => ShowOnly(GlobalEnvironment.idSettingMenu);

    public void ShopButtonMainMenu()
    {
        ShowOnly(GlobalEnvironment.idShopMenu);
        // Coins may have changed since the shop was last open: a match, or a purchase.
        if (SceneObject.Exists(objUIShopController)) objUIShopController!.ReloadPriceCharacter();
    }

    // ---- settings menu ---------------------------------------------------------------------------

    public void BackButtonSettingMenu() => ShowOnly(GlobalEnvironment.idMainMenu);

    /// <summary>The sound switch belongs to the sound player; without one the button does nothing.</summary>
    public void SoundButtonSettingMenu()
    {
        if (SceneObject.Exists(objAudioController)) objAudioController!.SoundButton();
    }

    public void RateUsButtonSettingMenu() => OpenLink(linkRateUs);

    public void TermsButtonSettingMenu() => OpenLink(linkTermsOfUse);

    private void OpenLink(string link)
    {
        if (string.IsNullOrEmpty(link)) return;
        World.App.OpenLink(link);
    }

    // ---- shop menu -------------------------------------------------------------------------------

    public void BackButtonShopMenu() => ShowOnly(GlobalEnvironment.idMainMenu);

    public void PrevButtonShopMenu()
    {
        if (SceneObject.Exists(objUIShopController)) objUIShopController!.PrevButton();
    }

    public void NextButtonShopMenu()
    {
        if (SceneObject.Exists(objUIShopController)) objUIShopController!.NextButton();
    }

    public void BuyButtonShopMenu()
    {
        if (SceneObject.Exists(objUIShopController)) objUIShopController!.BuyButton();
    }

    public void WatchVideoButtonShopMenu()
    {
        if (SceneObject.Exists(objUIShopController)) objUIShopController!.WatchVideoButton();
    }

    public void SelectButtonShopMenu()
    {
        if (SceneObject.Exists(objUIShopController)) objUIShopController!.SelectButton();
    }

    // ---- quit menu -------------------------------------------------------------------------------

    public void OkButtonQuitMenu() => World.App.Quit();

    public void NoButtonQuitMenu() => ShowOnly(GlobalEnvironment.idMainMenu);

    // ---- level menu ------------------------------------------------------------------------------

    public void PauseButtonLevelMenu()
    {
        EnableJoysticks(false);
        ShowOnly(GlobalEnvironment.idPauseMenu);
        EnableTimeScale(false);
    }

    // ---- pause menu ------------------------------------------------------------------------------

    public void HomeButtonPauseMenu()
    {
        LeaveMatch();
        EnableTimeScale(true);
        ShowOnly(GlobalEnvironment.idMainMenu);
    }

    public void ReloadButtonPauseMenu()
    {
        // The pause froze time; the loading waits run in game time, so thaw it first.
        EnableTimeScale(true);
        startLoadingWindow();
    }

    public void ContinueButtonPauseMenu()
    {
        ShowOnly(GlobalEnvironment.idLevelMenu);
        EnableTimeScale(true);
        EnableJoysticks(true);
    }

    // ---- game-over menu --------------------------------------------------------------------------

    public void HomeButtonGameOverMenu()
    {
        LeaveMatch();
        ShowOnly(GlobalEnvironment.idMainMenu);
        EnableTimeScale(true);
    }

    public void ReloadButtonGameOverMenu()
    {
        EnableTimeScale(true);
        startLoadingWindow();
    }

    private void LeaveMatch()
    {
        if (!SceneObject.Exists(objGameController)) return;
        objGameController!.EnableGame(false);
        objGameController.RemoveLevel();
    }
}
