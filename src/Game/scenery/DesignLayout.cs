using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The one build step the scenery builders share: find the shown design reference, lay out every
/// shown object of a tag against it.
/// </summary>
internal static class DesignLayout
{
    /// <summary>
    /// Lays out the shown objects tagged <paramref name="tag"/> against the last shown design
    /// reference, hiding that reference first when <paramref name="hideDesign"/> is set. Without a
    /// shown design reference nothing changes; without the layout tools or anything to lay out,
    /// only the hiding happens.
    /// </summary>
    public static void LayoutTagged(World world, ToolsGame? objToolsGame, string tag, bool hideDesign)
    {
        // Only shown design references count; when several are, the last one found wins.
        var designs = world.FindAllWithTag(GlobalEnvironment.idDesignLevelTag);
        if (designs.Length == 0) return;
        var design = designs[^1];

        // Hidden before anything is measured, so it is never drawn during play, even when nothing
        // carries the tag or the layout tools are missing.
        if (hideDesign) design.SetActive(false);

        if (!SceneObject.Exists(objToolsGame)) return;
        if (!ToolsGame.TryGetSpriteSize(design, out var designSize)) return;

        var found = world.FindAllWithTag(tag);
        foreach (var sceneObject in found) objToolsGame!.RelayoutAgainstDesign(sceneObject, designSize);
    }
}
