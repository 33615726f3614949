/*
 * Routes menu button clicks to the UIController. OnCreate looks that controller up once by object
 * name, and SetupButtons, called with a menu id and that menu's object, compares each button's
 * name with the names known for that id and attaches the matching handler. A click then runs a
 * small parameterless method that checks the controller exists and calls its counterpart there, so
 * what a click does is decided in UIController. Wiring itself never touches the controller, so
 * SetupButtons doesn't depend on OnCreate having run, but a click has an effect only once the
 * controller has been found.
 */
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Connects the buttons of the main, settings, shop, quit, level, pause and game-over menus to
/// the menu controller's handlers, by the buttons' object names. Each menu is searched on its
/// own, so a name such as "BackButton" can recur under different menus.
/// </summary>
public sealed class UISetListener : Component
{
    /// <summary>
    /// Null until OnCreate finds the controller, and still null if the lookup fails, because
    /// nothing here searches again. Handlers therefore go through HasController before using it.
    /// </summary>
    private UIController? objUIController;

    /// <summary>
    /// Both steps of the lookup may come up empty: no object of that name, or an object without a
    /// UIController. Either way the field ends up null and later clicks do nothing instead of
    /// throwing.
    /// </summary>
    protected override void OnCreate()
    {
        objUIController = World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
    }

    /// <summary>
    /// Wires every button of <paramref name="objMenu"/> and its active descendants whose name is one
    /// of that menu's button names. Every match gets the handler, not only the first.
    /// </summary>
    public void SetupButtons(int idMenu, SceneObject? objMenu)
    {
        // A menu that is absent is skipped quietly, so the caller may pass null for one the scene
        // lacks.
        if (!SceneObject.Exists(objMenu)) return;
        var buttons = objMenu!.GetComponentsInChildren<UIButton>();
        foreach (var button in buttons)
        {
            var name = button.Name;
            // The id picks which names are compared, so a button named for another menu is left
            // alone. There is no default case: an unknown id wires nothing. UIMenuFocus passes
            // over buttons with a ListenerCount of zero, so a button that gets no listener here or
            // elsewhere can't be reached by keyboard or pad either.
            switch (idMenu)
            {
                case GlobalEnvironment.idMainMenu:
                    Wire(button, name, GlobalEnvironment.idPlayButtonMainMenu, PlayMainMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idShopButtonMainMenu, ShopMainMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idSettingButtonMainMenu, SettingMainMenuOnClick);
                    break;
                case GlobalEnvironment.idSettingMenu:
                    Wire(button, name, GlobalEnvironment.idBackButtonSettingMenu, BackSettingMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idSoundButtonSettingMenu, SoundSettingMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idRateUsButtonSettingMenu, RateUsSettingMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idTermsButtonSettingMenu, TermsSettingMenuOnClick);
                    break;
                case GlobalEnvironment.idShopMenu:
                    Wire(button, name, GlobalEnvironment.idBackButtonShopMenu, BackShopMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idPrevButtonShopMenu, PrevShopMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idNextButtonShopMenu, NextShopMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idBuyButtonShopMenu, BuyShopMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idWatchVideoButtonShopMenu, WatchVideoShopMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idSelectButtonShopMenu, SelectShopMenuOnClick);
                    break;
                case GlobalEnvironment.idQuitMenu:
                    Wire(button, name, GlobalEnvironment.idOkButtonQuitMenu, OkQuitMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idNoButtonQuitMenu, NoQuitMenuOnClick);
                    break;
                case GlobalEnvironment.idLevelMenu:
                    Wire(button, name, GlobalEnvironment.idPauseButtonLevelMenu, PauseLevelMenuOnClick);
                    break;
                // For example, a button carrying the reload name goes through all three calls
                // below, and only the second attaches a handler. The calls are independent, so two
                // equal name constants in one case would give a button both handlers.
                case GlobalEnvironment.idPauseMenu:
                    Wire(button, name, GlobalEnvironment.idHomeButtonPauseMenu, HomePauseMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idReloadButtonPauseMenu, ReloadPauseMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idContinueButtonPauseMenu, ContinuePauseMenuOnClick);
                    break;
                case GlobalEnvironment.idGameOverMenu:
                    Wire(button, name, GlobalEnvironment.idHomeButtonGameOverMenu, HomeGameOverMenuOnClick);
                    Wire(button, name, GlobalEnvironment.idReloadButtonGameOverMenu, ReloadGameOverMenuOnClick);
                    break;
            }
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive: renaming a button in the scene without changing its
    /// constant leaves it without its handler, and no error is raised.
    /// </summary>
    private static void Wire(UIButton button, string name, string buttonName, Action handler)
    {
        if (name == buttonName) button.AddClickListener(handler);
    }

    // ---- click handlers: each hands the click to the menu controller, if there is one ----------

    public void PlayMainMenuOnClick() { if (HasController) objUIController!.PlayButtonMainMenu(); }

    public void ShopMainMenuOnClick() { if (HasController) objUIController!.ShopButtonMainMenu(); }

    public void SettingMainMenuOnClick() { if (HasController) objUIController!.SettingButtonMainMenu(); }

    public void BackSettingMenuOnClick() { if (HasController) objUIController!.BackButtonSettingMenu(); }

    public void SoundSettingMenuOnClick() { if (HasController) objUIController!.SoundButtonSettingMenu(); }

    public void RateUsSettingMenuOnClick() { if (HasController) objUIController!.RateUsButtonSettingMenu(); }

    public void TermsSettingMenuOnClick() { if (HasController) objUIController!.TermsButtonSettingMenu(); }

    public void BackShopMenuOnClick() { if (HasController) objUIController!.BackButtonShopMenu(); }

    public void PrevShopMenuOnClick() { if (HasController) objUIController!.PrevButtonShopMenu(); }

    public void NextShopMenuOnClick() { if (HasController) objUIController!.NextButtonShopMenu(); }

    public void BuyShopMenuOnClick() { if (HasController) objUIController!.BuyButtonShopMenu(); }

    public void WatchVideoShopMenuOnClick() { if (HasController) objUIController!.WatchVideoButtonShopMenu(); }

    public void SelectShopMenuOnClick() { if (HasController) objUIController!.SelectButtonShopMenu(); }

    public void OkQuitMenuOnClick() { if (HasController) objUIController!.OkButtonQuitMenu(); }

    public void NoQuitMenuOnClick() { if (HasController) objUIController!.NoButtonQuitMenu(); }

    public void PauseLevelMenuOnClick() { if (HasController) objUIController!.PauseButtonLevelMenu(); }

    public void HomePauseMenuOnClick() { if (HasController) objUIController!.HomeButtonPauseMenu(); }

    /// <summary>
    /// Separate from the game-over menu's reload, since each calls its own controller method; a
    /// change to one doesn't reach the other.
    /// </summary>
    public void ReloadPauseMenuOnClick() { if (HasController) objUIController!.ReloadButtonPauseMenu(); }

    public void ContinuePauseMenuOnClick() { if (HasController) objUIController!.ContinueButtonPauseMenu(); }

    public void HomeGameOverMenuOnClick() { if (HasController) objUIController!.HomeButtonGameOverMenu(); }

    public void ReloadGameOverMenuOnClick() { if (HasController) objUIController!.ReloadButtonGameOverMenu(); }

    /// <summary>
    /// Evaluated at each click, not when the buttons are wired, so a handler attached before the
    /// controller was found works afterwards.
    /// </summary>
    private bool HasController => SceneObject.Exists(objUIController);
}
