using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Moves its object slowly and steadily, for the scenery's idle motion (clouds, a backdrop that
/// pans). A user-interface object moves its layout rectangle, in reference pixels a second; any
/// other object its local position, in world units a second. With <see cref="wrapMax"/> above
/// <see cref="wrapMin"/>, an object that leaves that x range on one side comes back on the other,
/// so a drift can run for ever.
/// </summary>
public sealed class AmbientDrift : Component
{
    public Vector2 velocity = new(10f, 0f);
    public float wrapMin;
    public float wrapMax;

    private UIRect? objRect;

    protected override void OnCreate()
    {
        objRect = GetComponent<UIRect>();
    }

    protected override void FrameTick()
    {
        var step = velocity * World.Clock.DeltaTime;
        if (SceneObject.Exists(objRect))
        {
            var position = objRect!.Position + step;
            objRect.Position = new Vector2(Wrap(position.X), position.Y);
            return;
        }

        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Wrap(local.X + step.X), local.Y + step.Y, local.Z);
    }

    /// <summary><paramref name="x"/> brought back into the wrap range, when there is one.</summary>
    public float Wrap(float x)
    {
        var span = wrapMax - wrapMin;
        if (!(span > 0f) || (x >= wrapMin && x < wrapMax)) return x;
        var wrapped = (x - wrapMin) % span;
        if (wrapped < 0f) wrapped += span;
        return wrapMin + wrapped;
    }
}
