/*
 * Walks a built scene or template depth first, each object's components before its children, and
 * throws the first problem a component reports as a content error at that component's object path.
 */
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Content;

/// <summary>Asks every component of a built file that checks its own content, in tree order.</summary>
internal static class ContentChecks
{
    public static void Run(BuildScope scope)
    {
        if (scope.IsScene)
        {
            // A scene's PathRoot is only a holder, so paths start at its children and its own
            // components are not asked.
            foreach (var root in scope.PathRoot.Children) Walk(scope.File, root, MessageText.Shown(root.Name));
        }
        else
        {
            Walk(scope.File, scope.PathRoot, MessageText.Shown(scope.PathRoot.Name));
        }
    }

    private static void Walk(ContentFile file, SceneObject sceneObject, string path)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is not IContentCheck check) continue;
            var problem = check.CheckContent();
            if (problem is not null) throw file.Error($"{path} > {component.GetType().Name}", problem);
        }
        foreach (var child in sceneObject.Children) Walk(file, child, path + "/" + MessageText.Shown(child.Name));
    }
}
