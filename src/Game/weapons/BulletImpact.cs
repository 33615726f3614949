using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>A bullet's mark on a platform: it shows for a fifth of a second and goes.</summary>
public sealed class BulletImpact : Component
{
    private const float lifeSeconds = 0.2f;

    protected override void OnActivate()
        => StartRoutine(nameof(CoroutineBulletImpactOnPlatform), CoroutineBulletImpactOnPlatform());

    private IEnumerator<Wait> CoroutineBulletImpactOnPlatform()
    {
        yield return Wait.Seconds(lifeSeconds);
        World.Remove(SceneObject);
    }
}
