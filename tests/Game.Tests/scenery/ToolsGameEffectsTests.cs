/*
 * Checks the short-lived effects that ToolsGame spawns under levelObjects, blood drops and dust
 * puffs, along with its random coin flip. Build makes a host with a chosen seed, a camera and the
 * tools; a test then assigns a prefab, calls the effect method and inspects the new children of
 * levelObjects. The prefab has to be set before the call, or no blood appears. Random results are
 * checked by range or by replaying the seed, and lifetimes by running the host to just before and
 * just after the expected end.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;
using static Corvalen.Game.Tests.Scenery.SceneryFixtures;

namespace Corvalen.Game.Tests.Scenery;

public sealed class ToolsGameEffectsTests
{
    private static (HeadlessHost Host, ToolsGame Tools) Build(int seed = 1)
    {
        var host = CreateHost(1280, 720, seed);
        AddCamera(host.World);
        return (host, AddTools(host.World));
    }

    /// <summary>
    /// Gravity is switched off so that a drop's velocity comes from its random push alone.
    /// </summary>
    private static SceneObject BloodTemplate()
    {
        var blood = SceneObject.CreateTemplate("Blood");
        blood.Tag = GlobalEnvironment.idBloodTag;
        AddSprite(blood, SpriteOfSize("blood", 0.1f, 0.1f));
        var body = blood.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        return blood;
    }

    /// <summary>
    /// Children are returned in their order under levelObjects. The replay and the velocity
    /// comparison pair drops by index and rely on that order.
    /// </summary>
    private static SceneObject[] Drops(ToolsGame tools)
        => tools.levelObjects!.Children.Where(c => c.Tag == GlobalEnvironment.idBloodTag && !c.IsRemoved).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_blood_burst_makes_two_to_five_drops_of_bounded_size_that_are_gone_a_second_later(int seed)
    {
        var (host, tools) = Build(seed);
        tools.bloodPrefab = BloodTemplate();
        var impact = host.World.CreateObject("Impact");
        impact.Transform.Position = new Vector3(1f, 2f, 0f);

        tools.CreateBloodCharacters(impact.Transform);

        var drops = Drops(tools);
        Assert.InRange(drops.Length, 2, 5);
        // The blood sizes are design pixels on a 1280 x 720 screen, turned into world units
        // through the view size. A drop measures between half of this and the whole of it.
        var largestWidth = tools.widthBlood / 1280f * tools.widthCamera;
        var largestHeight = tools.heightBlood / 720f * tools.heightCamera;
        foreach (var drop in drops)
        {
            var size = drop.GetComponent<SpriteRenderer>()!.Bounds.Size;
            Assert.InRange(size.X, largestWidth / 2f - 1e-5f, largestWidth + 1e-5f);
            Assert.InRange(size.Y, largestHeight / 2f - 1e-5f, largestHeight + 1e-5f);
            Assert.Equal(new Vector3(1f, 2f, 0f), drop.Transform.Position);
        }

        // The two runs bracket the lifetime: at 0.95 s each drop still exists, at 1.05 s it is
        // gone.
        host.RunFor(0.95f);
        Assert.All(drops, d => Assert.True(SceneObject.Exists(d)));
        host.RunFor(0.1f);
        Assert.All(drops, d => Assert.False(SceneObject.Exists(d)));
    }

    [Fact]
    public void Each_drop_is_pushed_once_by_a_bounded_force()
    {
        var (host, tools) = Build(seed: 11);
        tools.bloodPrefab = BloodTemplate();
        var impact = host.World.CreateObject("Impact");

        tools.CreateBloodCharacters(impact.Transform);
        host.Step(0.02f);
        var velocities = Drops(tools).Select(d => d.GetComponent<RigidBody>()!.Velocity).ToArray();
        // A second step without a new push: were the force applied again, the velocities would
        // change.
        host.Step(0.02f);

        // A force of at most 60 on a unit mass for one 0.02 s step: at most 1.2 units/s on each axis, and it stays.
        Assert.Contains(velocities, v => v != Vector2.Zero);
        foreach (var (drop, velocity) in Drops(tools).Zip(velocities))
        {
            Assert.InRange(MathF.Abs(velocity.X), 0f, 1.2f + 1e-4f);
            Assert.InRange(MathF.Abs(velocity.Y), 0f, 1.2f + 1e-4f);
            Assert.Equal(velocity.X, drop.GetComponent<RigidBody>()!.Velocity.X, 1e-4f);
        }
    }

    /// <summary>
    /// Pins the order of the random draws, because changing it would give other drops for the same
    /// seed. The replay matches only while nothing draws from the host's random source before the
    /// burst.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Each_drop_draws_its_force_then_its_width_then_its_height(int seed)
    {
        var (host, tools) = Build(seed);
        tools.bloodPrefab = BloodTemplate();
        tools.widthBlood = 40f;
        tools.heightBlood = 20f;
        var impact = host.World.CreateObject("Impact");

        tools.CreateBloodCharacters(impact.Transform);

        // The same seed replays the draws: the count, then per drop force x, force y, width, height.
        var replay = new RandomSource(seed);
        // The upper bound of the whole-number range is exclusive, so 2 to 6 yields 2, 3, 4 or 5
        // drops.
        var count = replay.Range(2, 6);
        var drops = Drops(tools);
        Assert.Equal(count, drops.Length);
        foreach (var drop in drops)
        {
            // The two force values are not compared, but they must be drawn to keep the replay in
            // step; without them the width would be read from the wrong draw.
            replay.Range(-60f, 60f);
            replay.Range(-60f, 60f);
            var width = replay.Range(20f, 40f);
            var height = replay.Range(10f, 20f);
            var size = drop.GetComponent<SpriteRenderer>()!.Bounds.Size;
            Assert.Equal(width / 1280f * tools.widthCamera, size.X, 1e-5f);
            Assert.Equal(height / 720f * tools.heightCamera, size.Y, 1e-5f);
        }
    }

    [Fact]
    public void The_coin_flip_comes_up_both_ways_about_equally()
    {
        var (_, tools) = Build(seed: 5);

        var heads = Enumerable.Range(0, 2000).Count(_ => tools.getEnableRandom());

        // Of 2000 fair flips about 1000 are heads, with a standard deviation near 22, so the
        // bounds leave over four deviations on each side. The fixed seed makes the result
        // repeatable.
        Assert.InRange(heads, 900, 1100);
    }

    [Fact]
    public void Without_a_blood_template_or_an_impact_there_is_no_blood()
    {
        var (host, tools) = Build();
        var impact = host.World.CreateObject("Impact");

        // No prefab is set yet, so this call tests the missing template; the second call has the
        // template and lacks the impact.
        tools.CreateBloodCharacters(impact.Transform);
        tools.bloodPrefab = BloodTemplate();
        tools.CreateBloodCharacters(null);

        Assert.Empty(tools.levelObjects!.Children);
    }

    /// <summary>
    /// A puff with a particle effect lasts 3 s and one without lasts 4 s. Each is checked 0.1 s
    /// before and 0.1 s after its end.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 4f)]
    public void A_dust_puff_plays_its_effect_and_goes_after_its_time(bool withEffect, float lifetime)
    {
        var (host, tools) = Build();
        var dust = SceneObject.CreateTemplate("Dust");
        dust.Transform.LocalRotation = 20f;
        if (withEffect) dust.AddComponent<ParticleEmitter>().Count = 6;
        tools.dustPrefab = dust;

        tools.createDust(new Vector3(2f, -1f, 0f));

        var puff = Assert.Single(tools.levelObjects!.Children);
        Assert.Equal(new Vector3(2f, -1f, 0f), puff.Transform.Position);
        // The template's own rotation must survive, as only a position is passed in.
        Assert.Equal(20f, puff.Transform.Rotation);
        if (withEffect) Assert.True(puff.GetComponent<ParticleEmitter>()!.IsPlaying);

        host.RunFor(lifetime - 0.1f);
        Assert.True(SceneObject.Exists(puff));
        host.RunFor(0.2f);
        Assert.False(SceneObject.Exists(puff));
    }
}
