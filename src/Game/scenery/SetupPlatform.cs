using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// Lays the level's platforms and then its camera-stop zones out on the device's view, once, on
/// its first frame.
/// </summary>
/// <remarks>
/// The platforms are laid out against the last shown design reference, which is hidden so it is
/// not drawn during play; the camera-stop zones are then laid out against whichever design
/// reference is still shown, and stay as authored when none is.
/// </remarks>
public sealed class SetupPlatform : Component
{
    private ToolsGame? objToolsGame;

    protected override void OnCreate()
    {
        objToolsGame = World.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();
    }

    protected override void OnFirstFrame()
    {
        BuildPlatform();
        BuildCameraImpact();
    }

    private void BuildPlatform()
        => DesignLayout.LayoutTagged(World, objToolsGame, GlobalEnvironment.idPlatformTag, hideDesign: true);

    private void BuildCameraImpact()
        => DesignLayout.LayoutTagged(World, objToolsGame, GlobalEnvironment.idCameraImpactTag, hideDesign: false);
}
