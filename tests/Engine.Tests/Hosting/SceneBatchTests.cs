/*
 * Checks when creation callbacks run as a whole scene is added from a template tree. A component
 * looks up another object by name in its creation callback, so what it found, or that it found
 * nothing, reveals both how much of the scene was in place and whether the callback had run at
 * all.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Hosting;

public class SceneBatchTests
{
    private sealed class Seeker : Component
    {
        public string Target = "";
        public SceneObject? Found;

        protected internal override void OnCreate() => Found = World.Find(Target);
    }

    [Fact]
    public void Creation_callbacks_of_a_loaded_scene_can_find_objects_later_in_the_scene()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var holder = SceneObject.CreateTemplate("scene");
        var first = SceneObject.CreateTemplate("First");
        first.SetParent(holder, keepWorldPose: false);
        // "Deep" sits under the second root, after this object, so the lookup succeeds only if the
        // whole tree is in the world before the first creation callback.
        first.AddComponent<Seeker>().Target = "Deep";
        var second = SceneObject.CreateTemplate("Second");
        second.SetParent(holder, keepWorldPose: false);
        var deep = SceneObject.CreateTemplate("Deep");
        deep.SetParent(second, keepWorldPose: false);
        var hidden = SceneObject.CreateTemplate("Hidden");
        hidden.SetParent(holder, keepWorldPose: false);
        hidden.SetActive(false);
        hidden.AddComponent<Seeker>().Target = "First";

        var roots = host.World.AddScene(holder);

        // The holder only groups the scene: its children become the roots, in their order, and it
        // is not among them.
        Assert.Equal(new[] { "First", "Second", "Hidden" }, roots.Select(r => r.Name));
        Assert.Same(roots[1].GetChild("Deep"), roots[0].GetComponent<Seeker>()!.Found);
        Assert.False(roots[2].ActiveInHierarchy);
        // "First" is in the world by now, so a null here means that the callback has not run:
        // creation waits until the object is first active.
        Assert.Null(roots[2].GetComponent<Seeker>()!.Found);

        roots[2].SetActive(true);
        Assert.Same(roots[0], roots[2].GetComponent<Seeker>()!.Found);
    }
}
