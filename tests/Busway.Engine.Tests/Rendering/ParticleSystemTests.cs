/*
 * Checks how a ParticleSystem emits, ages and removes particles, with time driven by a fixed-step
 * world or by direct calls to Simulate. Emitter builds a system that starts playing as soon as it
 * is added, so most tests only step the world and then read AliveCount or walk Particles. That
 * array also holds slots of dead particles, so the walks look at Alive first. Tests that need a
 * clean start after changing settings call Stop(true) and then Play.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The duration of 100 seconds outlasts the stepped runs, and the default lifetime of 10
    /// seconds keeps particles from dying in the short ones.
    /// </summary>
    private static ParticleSystem Emitter(World world, float rate = 50f, float lifetime = 10f)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.StartLifetime = lifetime;
        ps.Duration = 100f;
        return ps;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(12)]
    public void Emission_count_over_time_does_not_depend_on_the_frame_rate(int fps)
    {
        using var world = RenderFixture.World(1.0 / fps);
        var ps = Emitter(world, rate: 50f);
        // No particle reaches its 10-second lifetime in two seconds, so the number alive equals
        // the number emitted.
        world.Step(2 * fps); // two seconds

        // 50 per second for two seconds; the last one may fall either side of the final frame.
        Assert.InRange(ps.AliveCount, 99, 100);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Particles_spread_the_same_way_at_any_frame_rate(int fps)
    {
        // Particles born between frames start with the age they would have had, so after one
        // second the oldest sits one second of travel from the emitter at any frame rate.
        using var world = RenderFixture.World(1.0 / fps);
        var ps = Emitter(world, rate: 20f);
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 3f;
        world.Step(fps);

        float farthest = 0f;
        foreach (var p in ps.Particles)
            if (p.Alive) farthest = MathF.Max(farthest, p.Position.Length());
        // At 20 per second the first particle is born at most 0.05 s in, so it is at least 0.95 s
        // old and has gone 0.95 x 3 = 2.85 units, less a small tolerance.
        Assert.InRange(farthest, 3f * (1f - 1f / 20f) - 0.01f, 3f);
    }

    [Fact]
    public void No_particle_outlives_its_lifetime()
    {
        using var world = RenderFixture.World(1.0 / 60);
        var ps = Emitter(world, rate: 40f, lifetime: 0.5f);
        // 180 frames are three seconds, six lifetimes, so the count has settled near 40 x 0.5 =
        // 20.
        for (int frame = 0; frame < 180; frame++)
        {
            world.Step();
            foreach (var p in ps.Particles)
                if (p.Alive) Assert.True(p.Age < p.Lifetime, $"age {p.Age} >= {p.Lifetime}");
        }
        // Steady state: about rate x lifetime alive at once.
        Assert.InRange(ps.AliveCount, 19, 21);
    }

    [Fact]
    public void A_long_frame_does_not_keep_particles_that_should_have_died()
    {
        using var world = RenderFixture.World(1.0 / 60);
        var ps = Emitter(world, rate: 100f, lifetime: 0.05f);
        // One call covers a whole second, in which 100 particles are due. Only those born in the
        // last 0.05 s, about five, may still be alive.
        ps.Simulate(1f);
        foreach (var p in ps.Particles)
            if (p.Alive) Assert.True(p.Age < 0.05f);
        Assert.InRange(ps.AliveCount, 4, 5);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        using var world = RenderFixture.World();
        var a = Emitter(world);
        var b = Emitter(world);
        a.Shape = b.Shape = ParticleShape.Sphere;
        a.ShapeRadius = b.ShapeRadius = 1f;
        a.Seed = b.Seed = 42;
        // Both systems began playing when they were added, before the seed and shape were set, so
        // they are restarted to run from the seed.
        a.Stop(true); b.Stop(true);
        a.Play(); b.Play();
        world.Step(30);
        Assert.True(a.AliveCount > 0);
        Assert.Equal(a.Particles.Where(p => p.Alive).Select(p => p.Position), b.Particles.Where(p => p.Alive).Select(p => p.Position));
    }

    [Fact]
    public void Stop_lets_the_particles_play_out_and_clear_removes_them()
    {
        using var world = RenderFixture.World();
        var ps = Emitter(world, rate: 30f, lifetime: 1f);
        world.Step(30);
        int alive = ps.AliveCount;
        Assert.True(alive > 0);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        // A stopped system still counts as playing while it has live particles.
        Assert.True(ps.IsPlaying);
        world.Step(10);
        Assert.True(ps.AliveCount <= alive);
        // With the ten frames before, 70 frames have passed since the stop, longer than the 60
        // frames of a lifetime.
        world.Step(60);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        world.Step(30);
        Assert.True(ps.AliveCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.AliveCount);
        Assert.All(ps.Particles, p => Assert.False(p.Alive));
    }

    [Fact]
    public void One_shot_burst_emits_once_then_the_system_ends()
    {
        using var world = RenderFixture.World();
        var ps = new GameObject("coin burst").AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 25));
        // The system started with its default settings when added; the restart puts the burst at
        // time 0 back ahead of it.
        ps.Stop(true);
        ps.Play();

        world.Step();
        Assert.Equal(25, ps.AliveCount);
        // 41 frames are 0.68 s: past the 0.5 s duration, so emission is over, but short of the 1 s
        // lifetime. The next 40 bring it to 1.35 s, when the burst has died.
        world.Step(40);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        world.Step(40);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void MaxParticles_caps_the_count_and_colour_follows_the_age()
    {
        using var world = RenderFixture.World();
        var ps = Emitter(world, rate: 1000f, lifetime: 1f);
        ps.MaxParticles = 64;
        ps.ColorOverLifetimeStart = Color.White;
        ps.ColorOverLifetimeEnd = Color.Clear;
        ps.Play();
        world.Step(30);
        // Half a second at 1000 per second would emit 500, so the cap is what holds the count at
        // 64. The array is sized to the cap as well.
        Assert.Equal(64, ps.AliveCount);
        Assert.Equal(64, ps.Particles.Length);
        foreach (var p in ps.Particles)
            if (p.Alive) Assert.Equal(1f - p.Age / p.Lifetime, p.Color.A, 3);
    }

    [Fact]
    public void Paused_game_freezes_the_effect_and_disabling_clears_it()
    {
        using var world = RenderFixture.World();
        var ps = Emitter(world);
        world.Step(10);
        int alive = ps.AliveCount;
        // With time scaled to zero, steps neither emit nor age particles, so the count stands
        // still.
        world.Time.TimeScale = 0;
        world.Step(30);
        Assert.Equal(alive, ps.AliveCount);

        world.Time.TimeScale = 1;
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.AliveCount);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying); // plays on awake again
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        using var world = RenderFixture.World();
        var ps = Emitter(world, rate: 200f, lifetime: 0.5f);
        ps.GravityModifier = 1f;
        ps.Bursts.Add(new ParticleBurst(0.1f, 10));
        // Shorter than the measured 200 / 60 = 3.3 s, so the run goes past the end of the duration
        // as well as the burst at 0.1 s.
        ps.Duration = 0.3f;
        // Half a second is one full lifetime, so births and deaths are both under way before
        // measuring starts.
        world.Step(30);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++) ps.Simulate(1f / 60);
        }));
        Assert.True(ps.Bounds.Size.Y > 0);
    }
}
