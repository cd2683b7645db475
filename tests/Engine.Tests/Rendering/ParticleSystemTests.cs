/*
 * Drives a particle system frame by frame and checks emission, lifetimes, capacity, simulation
 * space and motion. Setup() builds a scene holding one system that emits nothing by itself, and
 * each test switches on just what it needs. Particles then come from the rate, from bursts during
 * ticks, or at once from Emit(). Expected counts follow from the number of quarter-second ticks,
 * so changing the frame length means working them out again.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Tests.Core;

namespace Larkspur.Engine.Tests.Rendering;

/// <summary>Frames of a quarter second, which float arithmetic keeps exact, and particles that live long unless a test says not.</summary>
public class ParticleSystemTests
{
    const float Quarter = 0.25f;

    /// <summary>
    /// The system is captured from inside the scene's build callback, so the fixture must have
    /// built the scene by the time its constructor returns. The test's configure runs last and can
    /// override the long lifetime and zero rate set before it.
    /// </summary>
    static (CoreFixture Fixture, ParticleSystem System) Setup(Action<ParticleSystem> configure)
    {
        ParticleSystem system = null!;
        var fx = new CoreFixture(("Particles", scene => scene.Build(s =>
        {
            system = s.CreateObject("Smoke").AddComponent<ParticleSystem>();
            system.StartLifetime = 100f;
            system.RateOverTime = 0f;
            configure(system);
        })));
        return (fx, system);
    }

    [Fact]
    public void Emits_at_its_rate_carrying_fractions_over_to_later_frames()
    {
        var (fx, system) = Setup(s => s.RateOverTime = 6f);
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The fraction left over is kept: the running totals 1.5, 3, 4.5 and 6 are rounded
            // down to whole particles.
            fx.Tick(1, Quarter);
            counts.Add(system.ParticleCount);
        }
        // 1.5 a frame: 1, 3, 4, 6.
        Assert.Equal([1, 3, 4, 6], counts);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_at_their_time_and_again_when_it_loops()
    {
        var (fx, system) = Setup(s =>
        {
            s.Duration = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.5f, 20));
        });
        var counts = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            fx.Tick(1, Quarter);
            counts.Add(system.ParticleCount);
        }
        // A burst belongs to the frame that starts at its time, not the one that ends there. The
        // second frame runs from 0.25 to 0.5 and adds nothing, the third fires the 20, and the
        // fifth starts the next cycle at 1 s with another 5.
        Assert.Equal([5, 5, 25, 25, 30], counts);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_emits_once_and_stops_playing_when_its_particles_are_gone()
    {
        var (fx, system) = Setup(s =>
        {
            s.Duration = 1f;
            s.Looping = false;
            s.StartLifetime = 2f;
            s.Bursts.Add(new ParticleBurst(0f, 3));
        });
        // 1.5 s in, the one-second cycle is over but the particles live for 2 s, so the system
        // still counts as playing. Four more ticks reach 2.5 s, past their end.
        fx.Tick(6, Quarter);
        Assert.Equal(3, system.ParticleCount);
        Assert.True(system.IsPlaying);
        fx.Tick(4, Quarter);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var (fx, system) = Setup(s => s.StartLifetime = 0.6f);
        system.Emit(10);
        fx.Tick(2, Quarter);
        Assert.Equal(10, system.ParticleCount);
        // Exact equality holds because two quarters add up to 0.5 without rounding. The next tick
        // brings the age to 0.75, beyond 0.6.
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(0.5f, p.Age));
        fx.Tick(1, Quarter);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_be_and_Play_starts_again()
    {
        var (fx, system) = Setup(s => s.RateOverTime = 8f);
        fx.Tick(2, Quarter);
        Assert.Equal(4, system.ParticleCount);

        system.Stop();
        fx.Tick(4, Quarter);
        // After Stop() it is no longer playing although four particles live on, unlike a cycle
        // that runs out by itself.
        Assert.False(system.IsPlaying);
        Assert.Equal(4, system.ParticleCount);

        system.Play();
        fx.Tick(1, Quarter);
        Assert.True(system.IsPlaying);
        // One frame at 8 a second adds 2 to the 4. The second spent stopped is not made up for,
        // which would have added 8 more.
        Assert.Equal(6, system.ParticleCount);
    }

    [Fact]
    public void Never_holds_more_than_its_capacity()
    {
        var (fx, system) = Setup(s =>
        {
            s.MaxParticles = 5;
            s.RateOverTime = 100f;
            s.Bursts.Add(new ParticleBurst(0f, 50));
        });
        // Fills the system before any tick, so the cap is tested on Emit() first. The 2 s that
        // follow ask for 200 more by rate, besides the burst.
        system.Emit(20);
        Assert.Equal(5, system.ParticleCount);
        fx.Tick(8, Quarter);
        Assert.Equal(5, system.ParticleCount);
        Assert.Equal(5, system.Particles.Length);
    }

    [Fact]
    public void Room_made_for_more_particles_keeps_the_ones_alive_up_to_the_ceiling()
    {
        var (fx, system) = Setup(s => s.MaxParticles = 1000);
        system.Emit(10);
        fx.Tick(1, Quarter);
        system.Emit(30);
        Assert.Equal(40, system.ParticleCount);
        // The two batches are told apart by age: the older ten keep the front places, so growing
        // must preserve both content and order.
        for (var i = 0; i < 40; i++) Assert.Equal(i < 10 ? Quarter : 0f, system.Particles[i].Age);
        system.Emit(5000);
        Assert.Equal(1000, system.ParticleCount);
        // Lowering the ceiling trims at once, without a tick, and the oldest particle stays at the
        // front.
        system.MaxParticles = 20;
        Assert.Equal(20, system.ParticleCount);
        Assert.Equal(Quarter, system.Particles[0].Age);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 10f)]
    [InlineData(ParticleSpace.Local, 0f)]
    public void World_space_particles_stay_where_they_were_emitted_local_ones_ride_along(ParticleSpace space, float x)
    {
        var (fx, system) = Setup(s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = 0f;
            s.Shape = ParticleShape.Point;
        });
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        // Emitted between the two moves. In world space the particle keeps X = 10, the place of
        // its birth; in local space its position is relative to the system and stays 0 wherever
        // that goes.
        system.Emit(1);
        system.Transform.Position = new Vector3(50f, 0f, 7f);
        fx.Tick(1, Quarter);
        MathAssert.Near(new Vector3(x, 0f, 0f), system.Particles[0].Position);
    }

    [Fact]
    public void Particles_leave_at_their_start_speed_and_gravity_pulls_them_down_in_game_time()
    {
        var (fx, system) = Setup(s =>
        {
            s.StartSpeed = 3f;
            s.GravityModifier = 1f;
            // No angle and no radius take away the spread, so the particle leaves straight along
            // +Z and the velocity can be checked per axis.
            s.ShapeAngle = 0f;
            s.ShapeRadius = 0f;
        });
        system.Emit(1);
        Assert.Equal(3f, system.Particles[0].Velocity.Length(), 4);

        // Four ticks make one second: gravity adds -9.81 on Y while the 3 m/s on Z stay as they
        // were.
        fx.Tick(4, Quarter);
        MathAssert.Near(new Vector3(0f, -9.81f, 3f), system.Particles[0].Velocity, 1e-3f);

        // With the time scale at zero the ticks still run but no game time passes, so neither
        // position nor age may change.
        fx.Runtime.Time.TimeScale = 0f;
        var before = system.Particles[0];
        fx.Tick(4, Quarter);
        Assert.Equal(before.Position, system.Particles[0].Position);
        Assert.Equal(before.Age, system.Particles[0].Age);
    }
}
