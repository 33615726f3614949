/*
 * Checks the particle emitter's bursts, ageing, motion and clean-up. Play throws a whole burst at
 * once, and time then passes either through the host's steps, which obey the world's clock, or
 * through Advance, which drives the emitter alone with an exact time. The tests read live
 * particles and their count after each stage. Each test gets its own host, so no particles or
 * clock settings carry over.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The emitter stands away from the origin, at (2, 3), so a burst that ignored its position
    /// would be noticed. Speeds are between 1 and 2 unless a test changes them.
    /// </summary>
    private ParticleEmitter MakeEmitter(int count = 8, float lifetime = 1f)
    {
        var obj = _host.World.CreateObject("dust");
        obj.Transform.LocalPosition = new Vector3(2, 3, 0);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Count = count;
        emitter.Lifetime = lifetime;
        emitter.SpeedMin = 1f;
        emitter.SpeedMax = 2f;
        return emitter;
    }

    [Fact]
    public void A_burst_throws_count_particles_from_the_emitter_within_the_speed_range()
    {
        var emitter = MakeEmitter(count: 12);

        emitter.Play();

        Assert.Equal(12, emitter.AliveCount);
        foreach (var particle in emitter.Particles)
        {
            Assert.Equal(new Vector2(2, 3), particle.Position);
            // The speed is recomputed from the velocity's components, so the bounds allow a little
            // rounding.
            Assert.InRange(particle.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
            Assert.Equal(emitter.Color, particle.Color);
        }
    }

    [Fact]
    public void Bursts_add_up_and_all_particles_expire_after_their_lifetime()
    {
        var emitter = MakeEmitter(count: 5, lifetime: 0.5f);
        _host.Step(0.1f);

        emitter.Play();
        emitter.Play();
        Assert.Equal(10, emitter.AliveCount);

        // Two steps of 0.25 add up to the lifetime of 0.5 exactly in binary, which fixes the edge
        // case: a particle is gone once its age equals its lifetime.
        _host.Step(0.25f);
        Assert.Equal(10, emitter.AliveCount);
        _host.Step(0.25f);
        Assert.Equal(0, emitter.AliveCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Particles_fade_to_transparent_and_change_size_over_their_life()
    {
        var emitter = MakeEmitter(count: 3, lifetime: 1f);
        emitter.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        emitter.StartSize = 1f;
        emitter.EndSize = 3f;
        emitter.Play();

        emitter.Advance(0.25f);

        foreach (var particle in emitter.Particles)
        {
            // A quarter of the life is over, so alpha is 0.8 * (1 - 0.25) = 0.6 and size is 1 + (3
            // - 1) * 0.25 = 1.5. Green stays at 0.5, because only alpha fades.
            Assert.Equal(0.6f, particle.Color.A, 4);
            Assert.Equal(0.5f, particle.Color.G, 4);
            Assert.Equal(1.5f, particle.Size, 4);
            Assert.Equal(0.25f, particle.NormalizedAge, 4);
        }
    }

    [Fact]
    public void A_particle_thrown_straight_up_rises_and_falls_under_gravity()
    {
        var emitter = MakeEmitter(count: 1, lifetime: 10f);
        // Equal speed limits and no spread remove the randomness, so the path can be worked out by
        // hand.
        emitter.SpeedMin = emitter.SpeedMax = 5f;
        emitter.Spread = 0f;
        emitter.Direction = 90f;
        emitter.Gravity = new Vector2(0f, -10f);
        emitter.Play();

        for (var i = 0; i < 100; i++) emitter.Advance(0.01f);

        var particle = emitter.Particles[0];
        Assert.Equal(2f, particle.Position.X, 4);
        Assert.Equal(-5f, particle.Velocity.Y, 3);
        // After 1 s the velocity is 5 - 10 = -5 and the height gained is 5 - 10 / 2 = 0. Stepping
        // by 0.01 s may add an error of about 0.05, which the tolerance covers.
        Assert.InRange(particle.Position.Y, 3f - 0.1f, 3f + 0.1f); // back near its start after 1 s
    }

    [Fact]
    public void The_cone_turns_with_the_object()
    {
        var emitter = MakeEmitter(count: 4);
        emitter.Spread = 0f;
        emitter.Direction = 0f;
        emitter.Transform.LocalRotation = 180f;

        emitter.Play();

        // Direction 0 points along positive x, and the object's half turn flips it. The sine of
        // 180 degrees is not quite zero in floats, hence the margin on y.
        foreach (var particle in emitter.Particles) Assert.True(particle.Velocity.X < 0f && MathF.Abs(particle.Velocity.Y) < 1e-3f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles()
    {
        var emitter = MakeEmitter(count: 4, lifetime: 0.1f);
        _host.Step(0.02f);
        emitter.Play();
        _host.World.Clock.TimeScale = 0f;

        // This is 1.5 s of frame time, fifteen times the lifetime, yet no particle may age while
        // the scale is zero.
        _host.Run(30, 0.05f);

        Assert.Equal(4, emitter.AliveCount);
    }

    [Fact]
    public void An_inactive_emitter_throws_nothing_and_switching_it_off_clears_it()
    {
        var emitter = MakeEmitter();
        emitter.Play();
        emitter.SceneObject.SetActive(false);
        // Read without a step in between, so the particles must go as soon as the object is
        // switched off.
        Assert.Equal(0, emitter.AliveCount);

        emitter.Play();

        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void Ticking_allocates_nothing()
    {
        var emitter = MakeEmitter(count: 200, lifetime: 1f);
        emitter.Gravity = new Vector2(0, -9.81f);
        emitter.Play();
        emitter.Advance(0.001f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 120 ticks cover 2 s against a lifetime of 1 s, so the measured span includes the
        // particles' expiry as well as their motion.
        for (var i = 0; i < 120; i++) emitter.Advance(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_burst()
    {
        Vector2[] Burst()
        {
            // Each call builds a new host, so the second burst starts the seed's sequence again
            // instead of continuing it.
            var host = new HeadlessHost(seed: 7, rethrowErrors: true);
            var emitter = host.World.CreateObject("e").AddComponent<ParticleEmitter>();
            emitter.SpeedMin = 0.5f;
            emitter.SpeedMax = 3f;
            emitter.Play();
            return emitter.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }

        Assert.Equal(Burst(), Burst());
    }
}
