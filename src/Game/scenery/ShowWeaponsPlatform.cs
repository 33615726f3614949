using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// Lays the level's weapon stands out on the device's view, once, on its first frame, and hides
/// the design reference it used.
/// </summary>
public sealed class ShowWeaponsPlatform : Component
{
    private ToolsGame? objToolsGame;

    protected override void OnCreate()
    {
        objToolsGame = World.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();
    }

    protected override void OnFirstFrame()
    {
        BuildPlatform();
    }

    private void BuildPlatform()
        => DesignLayout.LayoutTagged(World, objToolsGame, GlobalEnvironment.idShowWeaponsTag, hideDesign: true);
}
