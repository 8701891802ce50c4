/*
 * Runs particle emitters in a scene without a display and checks how many particles live, where
 * they are and how they look. The helper puts an emitter into the test's scene, and a HeadlessHost
 * on that scene advances it by simulated time, so results depend on frame steps and not on the
 * clock. Counts are mostly compared within a small range, because a birth or death may fall on
 * either side of a frame boundary.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class ParticleEmitterTests
{
    private readonly Scene _scene = new();

    /// <summary>
    /// The expected count is the rate times the shorter of elapsed time and lifetime: 30 per second
    /// with a 0.5 s life stays at 15 even after 4 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 2.0, 20)]
    [InlineData(50f, 5f, 1.0, 50)]
    [InlineData(30f, 0.5f, 4.0, 15)]
    [InlineData(0f, 5f, 2.0, 0)]
    public void Rate_times_time_or_lifetime_gives_the_count(float rate, float lifetime, double seconds, int expected)
    {
        var e = Emitter(rate, lifetime);

        new HeadlessHost(_scene).RunSeconds(seconds);

        Assert.InRange(e.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Emission_off_makes_none_and_the_live_ones_age_out()
    {
        var e = Emitter(20f, 1f);
        var host = new HeadlessHost(_scene);
        host.RunSeconds(0.5);
        int live = e.ParticleCount;
        Assert.InRange(live, 9, 11);

        e.EmissionEnabled = false;
        // The oldest particle is now about 0.9 s old, just short of its 1 s life, so none may have
        // gone yet.
        host.RunSeconds(0.4);
        Assert.Equal(live, e.ParticleCount);
        Assert.True(e.IsPlaying);

        // The youngest was born at about 0.5 s and is now some 1.1 s old, so all have expired.
        host.RunSeconds(0.7);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Stopped_emitters_emit_only_on_request()
    {
        var e = Emitter(100f, 10f);
        // An emitter plays without being told to, so it is stopped before the first frame.
        e.Stop();
        var host = new HeadlessHost(_scene);
        host.RunSeconds(1.0);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);

        e.Emit(7);
        Assert.Equal(7, e.ParticleCount);
        Assert.True(e.IsAlive);

        e.Play();
        host.RunSeconds(0.1);
        // The 7 requested particles live for 10 s and are still there; 0.1 s at 100 per second
        // adds about 10, giving 17.
        Assert.InRange(e.ParticleCount, 16, 18);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        var e = Emitter(1000f, 10f);
        e.MaxParticles = 50;

        new HeadlessHost(_scene).RunSeconds(1.0);

        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void Particles_leave_along_the_forward_axis_and_fall_under_gravity()
    {
        var e = Emitter(0f, 10f);
        e.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        e.ConeAngle = 0f;
        e.StartSpeed = 2f;
        e.GravityModifier = 1f;
        e.Emit(1);

        // A hundred steps that update velocity before position fall 9.81 × 0.01² × 5050, about
        // 4.954 m, against 4.905 m for the exact curve; the range admits both.
        new HeadlessHost(_scene, 0.01f).RunSeconds(1.0);

        // forward is +X after a yaw of 90°; 1 s of fall is g/2 (stepped per frame, so a little more)
        var p = e.Particles[0];
        Assert.Equal(2f, p.Position.X, 2);
        Assert.InRange(p.Position.Y, -4.96f, -4.85f);
        Assert.Equal(0f, p.Position.Z, 3);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_come_along()
    {
        var world = Emitter(60f, 10f);
        var local = Emitter(60f, 10f);
        local.SimulationSpace = SimulationSpace.Local;
        foreach (var e in new[] { world, local })
        {
            // Without speed of their own, particles show only where the emitter was at their
            // birth.
            e.StartSpeed = 0f;
        }

        var host = new HeadlessHost(_scene);
        host.RunSeconds(0.5);
        world.Transform.Position += new Vector3(0f, 0f, 100f);
        local.Transform.Position += new Vector3(0f, 0f, 100f);
        host.RunSeconds(0.5);

        // Half a second at 60 per second leaves about 30 particles near z = 0; those born after
        // the jump lie near z = 100.
        float oldWorld = world.Particles.ToArray().Count(p => p.Position.Z < 1f);
        Assert.InRange(oldWorld, 28, 32);
        // Local particles store positions relative to the emitter, so its move does not show in
        // them.
        Assert.All(local.Particles.ToArray(), p => Assert.True(p.Position.Length() < 1e-3f, "local particles sit at the emitter"));
    }

    [Fact]
    public void Births_of_one_frame_spread_along_the_emitters_path()
    {
        var e = Emitter(100f, 10f);
        e.StartSpeed = 0f;
        var host = new HeadlessHost(_scene, 0.1f);
        // The first frame is spent at the origin, which gives the second a path to spread its
        // births along.
        host.RunFrames(1);
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        host.RunFrames(1);

        // Ten births over a 10 m move lie about 1 m apart, from x = 1 to x = 10. The filter
        // removes the first frame's births, which sit at 0.
        var xs = e.Particles.ToArray().Select(p => p.Position.X).Where(x => x > 0.01f).OrderBy(x => x).ToArray();
        Assert.InRange(xs.Length, 9, 11);
        Assert.Equal(10f, xs[^1], 3);
        Assert.InRange(xs[0], 0.5f, 1.5f);
    }

    [Fact]
    public void Size_and_alpha_follow_the_life()
    {
        var e = Emitter(0f, 2f);
        e.StartColor = new Color(1f, 1f, 1f, 0.8f);
        e.StartSize = 1f;
        e.EndSizeMultiplier = 3f;
        e.Emit(1);

        new HeadlessHost(_scene, 0.05f).RunSeconds(1.0);

        // At 1 s of a 2 s life the particle is halfway: size from 1 to 3 gives 2, and alpha from
        // 0.8 to 0 gives 0.4.
        var p = e.Particles[0];
        Assert.Equal(2f, p.Size, 2);
        Assert.Equal(0.4f, p.Color.A, 2);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_particles()
    {
        // Each run has a scene of its own, so only the seed links them; the cone and radius give
        // the random numbers something to vary.
        Vector3[] Run()
        {
            var scene = new Scene();
            var e = scene.CreateObject("E").AddComponent(new ParticleEmitter { RateOverTime = 40f, ConeAngle = 40f, ShapeRadius = 0.5f, Seed = 3 });
            new HeadlessHost(scene).RunSeconds(1.0);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_steady_emitter_allocates_nothing_per_frame()
    {
        var e = Emitter(120f, 1f);
        var host = new HeadlessHost(_scene);
        // Two seconds is twice the lifetime, so births and deaths balance at about 120 particles
        // and storage has stopped growing.
        host.RunSeconds(2.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Simulate is called directly so that allocations by the host or scene are not
            // counted.
            e.Simulate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private ParticleEmitter Emitter(float rate, float lifetime) =>
        _scene.CreateObject("Emitter").AddComponent(new ParticleEmitter { RateOverTime = rate, StartLifetime = lifetime });
}
