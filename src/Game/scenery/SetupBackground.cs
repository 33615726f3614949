using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// Lays the level's background images out on the device's view, once, on its first frame. The
/// design reference stays shown for the builders that come after.
/// </summary>
public sealed class SetupBackground : Component
{
    private ToolsGame? objToolsGame;

    protected override void OnCreate()
    {
        objToolsGame = World.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();
    }

    protected override void OnFirstFrame()
    {
        BuildBackground();
    }

    private void BuildBackground()
        => DesignLayout.LayoutTagged(World, objToolsGame, GlobalEnvironment.idBackgroundTag, hideDesign: false);
}
