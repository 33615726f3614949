using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// The controls window, reached from the settings: one row per action, one button per key slot,
/// each showing the key it holds. Pressing a slot's button waits for the next key: that key goes
/// into the slot (and out of any other slot that held it), Delete or Backspace empties the slot,
/// and Escape, the pad's Back or a mouse press leave it as it was. Defaults puts every key back;
/// Back (or Escape) returns to the settings.
/// </summary>
/// <remarks>Sits on the "UIController" object beside the menu controller, which hides the window with every other menu.</remarks>
public sealed class UIControlsMenu : Component
{
    public const string idControlsButtonSettingMenu = "ControlsButton";
    public const string idBackButtonControlsMenu = "BackButton";
    public const string idDefaultsButtonControlsMenu = "DefaultsButton";
    public const string idLabelKeyButton = "Label";

    /// <summary>The button names' stems per action; the slot number follows ("JumpKey0").</summary>
    public static readonly string[] idKeyButtons = ["RunLeftKey", "RunRightKey", "JumpKey", "CrouchKey", "FireLeftKey", "FireUpKey", "FireRightKey"];

    private const string textEmptySlot = "---";
    private const string textWaitingKey = "PRESS A KEY";

    private bool isCapturingKey;

    private UIController? objUIController;
    private UIKeyBindings? objKeyBindings;
    private readonly UIText?[] labelsKeys = new UIText?[UIKeyBindings.countActions * UIKeyBindings.countSlots];
    private int idCaptureAction;
    private int idCaptureSlot;
    private KeySet keysIgnored;
    private long frameAnswered = -1;
    private long frameCaptureStarted = -1;

    /// <summary>
    /// True while a slot waits for its key, and in the frame its key came: that key is the slot's,
    /// not the menu's, so the focus ring leaves it alone.
    /// </summary>
    public bool IsTakingKeys() => isCapturingKey || frameAnswered == World.Clock.FrameCount;

    protected override void OnCreate()
    {
        objUIController = GetComponent<UIController>();
        objKeyBindings = GetComponent<UIKeyBindings>();
    }

    protected override void OnFirstFrame()
    {
        if (!SceneObject.Exists(objUIController)) return;
        var controller = objUIController!;
        var controlsMenu = controller.controlsMenu;
        if (SceneObject.Exists(controller.settingMenu))
        {
            foreach (var button in controller.settingMenu!.GetComponentsInChildren<UIButton>(includeInactive: true))
                if (button.Name == idControlsButtonSettingMenu) button.AddClickListener(ControlsButtonSettingMenu);
        }
        if (!SceneObject.Exists(controlsMenu)) return;

        foreach (var button in controlsMenu!.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            if (button.Name == idBackButtonControlsMenu) button.AddClickListener(BackButtonControlsMenu);
            if (button.Name == idDefaultsButtonControlsMenu) button.AddClickListener(DefaultsButtonControlsMenu);
            for (var action = 0; action < UIKeyBindings.countActions; action++)
            for (var slot = 0; slot < UIKeyBindings.countSlots; slot++)
            {
                if (button.Name != idKeyButtons[action] + slot) continue;
                var (a, s) = (action, slot);
                button.AddClickListener(() => KeyButtonControlsMenu(a, s));
                labelsKeys[action * UIKeyBindings.countSlots + slot] = button.SceneObject.FindChild(idLabelKeyButton)?.GetComponent<UIText>();
            }
        }
        RefreshKeys();
    }

    // ---- buttons ---------------------------------------------------------------------------------

    public void ControlsButtonSettingMenu()
    {
        if (!SceneObject.Exists(objUIController)) return;
        isCapturingKey = false;
        objUIController!.EnableMenu(GlobalEnvironment.idRestartAllMenu);
        if (SceneObject.Exists(objUIController.controlsMenu)) objUIController.controlsMenu!.SetActive(true);
        RefreshKeys();
    }

    /// <summary>
    /// Back to the settings. The settings are shown as they were left, without the advert that
    /// opening them from the main menu asks for: this is a step back, not a new visit.
    /// </summary>
    public void BackButtonControlsMenu()
    {
        if (!SceneObject.Exists(objUIController)) return;
        isCapturingKey = false;
        objUIController!.EnableMenu(GlobalEnvironment.idRestartAllMenu);
        if (SceneObject.Exists(objUIController.settingMenu)) objUIController.settingMenu!.SetActive(true);
    }

    public void DefaultsButtonControlsMenu()
    {
        isCapturingKey = false;
        if (SceneObject.Exists(objKeyBindings)) objKeyBindings!.ResetKeys();
        RefreshKeys();
    }

    public void KeyButtonControlsMenu(int idAction, int slot)
    {
        isCapturingKey = true;
        idCaptureAction = idAction;
        idCaptureSlot = slot;
        frameCaptureStarted = World.Clock.FrameCount;
        // The key that pressed this button (Enter, Space) is still down; it is not the answer.
        keysIgnored = World.Input.KeysHeld;
        RefreshKeys();
    }

    /// <summary>Escape on this window: a slot waiting for its key stops waiting; otherwise back to the settings.</summary>
    public void EscapeControlsMenu()
    {
        if (isCapturingKey)
        {
            isCapturingKey = false;
            RefreshKeys();
            return;
        }
        BackButtonControlsMenu();
    }

    // ---- waiting for a key --------------------------------------------------------------------------

    protected override void FrameTick()
    {
        if (!isCapturingKey) return;
        var input = World.Input;
        // A click elsewhere gives up waiting; but a tap quicker than a frame shows its press in the
        // same frame as the release that pressed the slot, and that press is the slot's own.
        var clickedElsewhere = (input.MousePressed || input.TouchCount > 0) && frameCaptureStarted != World.Clock.FrameCount;
        if (clickedElsewhere)
        {
            isCapturingKey = false;
            RefreshKeys();
            return;
        }

        var held = input.KeysHeld;
        keysIgnored = keysIgnored.Except(keysIgnored.Except(held));
        var pressed = input.KeysPressed.Except(keysIgnored);
        // Escape answers on its release, through the menu controller.
        pressed = pressed.Except(KeySet.Empty.With(Key.Escape));
        var key = pressed.First();
        if (key == Key.None) return;

        isCapturingKey = false;
        frameAnswered = World.Clock.FrameCount;
        if (SceneObject.Exists(objKeyBindings))
            objKeyBindings!.SetKey(idCaptureAction, idCaptureSlot, key is Key.Delete or Key.Backspace ? Key.None : key);
        RefreshKeys();
    }

    // ---- labels -------------------------------------------------------------------------------------

    private void RefreshKeys()
    {
        for (var i = 0; i < labelsKeys.Length; i++)
        {
            var label = labelsKeys[i];
            if (!SceneObject.Exists(label)) continue;
            var action = i / UIKeyBindings.countSlots;
            var slot = i % UIKeyBindings.countSlots;
            if (isCapturingKey && action == idCaptureAction && slot == idCaptureSlot)
                label!.Text = textWaitingKey;
            else
                label!.Text = SceneObject.Exists(objKeyBindings) ? KeyName(objKeyBindings!.GetKey(action, slot)) : textEmptySlot;
        }
    }

    /// <summary>A key as the window shows it.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => textEmptySlot,
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.NumPad0 and <= Key.NumPad9 => "NUM " + (int)(key - Key.NumPad0),
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DOWN",
        Key.Backspace => "BACKSP",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Minus => "MINUS",
        Key.Plus => "=",
        Key.OpenBracket => "[",
        Key.CloseBracket => "]",
        Key.Tilde => "`",
        _ => key.ToString().ToUpperInvariant(),
    };
}
