using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Writes a tip into the text on this object each time the loading window opens, taking the
/// <see cref="tips"/> in turn so a player sees them all before any comes back.
/// </summary>
public sealed class UILoadingTip : Component
{
    public List<string> tips = new();

    private UIText? objText;
    private int countShown;
    private bool lockTip;

    protected override void OnCreate()
    {
        objText = GetComponent<UIText>();
    }

    protected override void OnActivate() => lockTip = false;

    protected override void FrameTick()
    {
        // Chosen in the first frame the window is really up, not on activation: the menus are
        // all active for a moment at start-up, and that must not use up the first tip.
        if (lockTip) return;
        lockTip = true;
        if (!SceneObject.Exists(objText) || tips.Count == 0) return;
        objText!.Text = tips[countShown % tips.Count];
        countShown++;
    }
}
