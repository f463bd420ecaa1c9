/*
 * Exercises the life of particle bursts: emission, ageing, gravity, looping, stopping, storage
 * growth and drawing. A helper creates a system with known settings inside a fixture, the test
 * starts it, and the host then runs simulated time forward. Expected counts follow from 12
 * particles a burst and a lifetime of half a second.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make()
    {
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        ps.BurstCount = 12;
        ps.Lifetime = 0.5f;
        ps.SpeedMin = 1;
        ps.SpeedMax = 2;
        return ps;
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_then_the_system_stops()
    {
        ParticleSystem ps = null!;
        using var fx = new EngineFixture(() => ps = Make());

        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // 0.45 seconds is just inside the lifetime of 0.5 and the further 0.1 just past it, so the
        // particles must all die between the two checks.
        fx.Host.RunFor(0.45);
        Assert.Equal(12, ps.ParticleCount);

        fx.Host.RunFor(0.1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Overlapping_bursts_within_the_capacity_allocate_nothing_and_beyond_it_the_store_grows_keeping_every_particle()
    {
        ParticleSystem ps = null!;
        using var fx = new EngineFixture(() => ps = Make());
        ps.Capacity = 60;
        Assert.Equal(60, ps.Capacity);
        // Asking for less than the present capacity is ignored, so the store never shrinks here.
        ps.Capacity = 10;
        Assert.Equal(60, ps.Capacity);

        ps.Play();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One burst before the measurement and four within it make 5 x 12 = 60, exactly the
        // capacity.
        for (int i = 0; i < 4; i++) ps.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(60, ps.ParticleCount);

        // The sixth burst needs 72 places, which forces growth without dropping live particles.
        ps.Play();
        Assert.Equal(72, ps.ParticleCount);
        Assert.True(ps.Capacity >= 72);
    }

    [Fact]
    public void Particles_stand_still_while_time_is_paused()
    {
        ParticleSystem ps = null!;
        using var fx = new EngineFixture(() => ps = Make());
        ps.Play();
        fx.Engine.Clock.Scale = 0;
        var before = ps.ParticlePosition(0);
        fx.Host.RunFor(2);
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal(before, ps.ParticlePosition(0));
    }

    [Fact]
    public void Gravity_pulls_particles_thrown_sideways_below_their_start()
    {
        ParticleSystem ps = null!;
        using var fx = new EngineFixture(() => ps = Make());
        // Direction 0 with no spread throws straight along +X. After 0.3 seconds the slowest
        // particle has gone 0.3 units and gravity has pulled it down about 0.5 x 10 x 0.09 = 0.45,
        // so both limits leave room for stepping error.
        ps.Direction = 0;
        ps.Spread = 0;
        ps.Gravity = 10;
        ps.Play();
        fx.Host.RunFor(0.3);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.ParticlePosition(i);
            Assert.True(p.X > 0.25f, $"x {p.X}");
            Assert.True(p.Y < -0.3f, $"y {p.Y}");
        }
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_until_stopped()
    {
        ParticleSystem ps = null!;
        using var fx = new EngineFixture(() => ps = Make());
        ps.Loop = true;
        ps.Duration = 1f;
        ps.Play();

        fx.Host.RunFor(1.02);
        Assert.Equal(12, ps.ParticleCount);   // the first burst is gone, the second is in flight

        ps.Stop();
        // A plain stop ends new bursts, but the system counts as playing until its live particles
        // have died.
        Assert.True(ps.IsPlaying);
        fx.Host.RunFor(1.5);
        Assert.False(ps.IsPlaying);

        ps.Play();
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Each_particle_is_drawn_as_a_small_fan_in_its_colour()
    {
        ParticleSystem ps = null!;
        using var fx = new EngineFixture(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            ps = Make();
            // Equal start and end colours make the vertex colour independent of the particle's
            // age.
            ps.StartColor = Color.Red;
            ps.EndColor = Color.Red;
        });
        ps.Play();
        var list = new FrameComposer().Compose(fx.Engine);
        Assert.Equal(DrawKind.Triangles, list.Commands[0].Kind);
        // 12 particles of 6 triangles with 3 vertices each give 216, all in one command.
        Assert.Equal(12 * 6 * 3, list.Commands[0].VertexCount);
        Assert.Equal(Color.Red, list.VertexColors[0]);
    }
}
