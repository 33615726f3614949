using Corvalen.Engine.Animation;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>The explosion a dying bot may leave: it plays its animation once through and goes.</summary>
public sealed class PlayerExplosion : Component
{
    private Animator? objAnimPlayer;

    protected override void OnCreate() => objAnimPlayer = GetComponent<Animator>();

    protected override void LateTick()
    {
        if (objAnimPlayer is null || objAnimPlayer.IsRemoved) return;
        if (objAnimPlayer.NormalizedTime >= 1f) World.Remove(SceneObject);
    }
}
