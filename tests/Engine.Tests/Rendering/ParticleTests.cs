/*
 * Runs particle systems in a headless runtime and checks their counts, movement and looks after a
 * known simulated time. Make creates a system with its settings, the runner steps the clock, and
 * the test reads ParticleCount, Particles or Appearance. Where a test needs an exact number of
 * particles it sets the rate to zero and uses Emit or a burst. Where the rate is at work, the
 * counts are checked as a range, because the last particle may fall just before or after the final
 * step.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

public class ParticleTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    ParticleSystem Make(Action<ParticleSystem> setup) => new GameObject("PS").AddComponent(setup);

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 2f, 60)]
    [InlineData(7.5f, 2f, 15)]
    public void The_rate_emits_that_many_particles_per_second(float rate, float seconds, int expected)
    {
        // A lifetime of 100 seconds keeps particles from dying during the run, so the living count
        // equals the number emitted. For example, 7.5 per second over 2 seconds gives 15.
        var ps = Make(p => { p.RateOverTime = rate; p.StartLifetime = 100f; p.Duration = 100f; });
        _run.StepSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
        Assert.True(ps.IsPlaying && ps.IsEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_stop_leaves_the_living_ones()
    {
        var ps = Make(p => { p.RateOverTime = 20; p.StartLifetime = 0.5f; });
        _run.StepSeconds(2f);
        Assert.InRange(ps.ParticleCount, 8, 11); // about rate x lifetime alive at once
        ps.Stop();
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        Assert.True(left > 0);
        // Waiting 0.6 seconds outlasts the 0.5 second lifetime, so even a particle born just
        // before Stop is gone.
        _run.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Emit_bursts_and_the_maximum_are_honoured()
    {
        var ps = Make(p => { p.RateOverTime = 0; p.PlayOnAwake = false; p.MaxParticles = 50; p.StartLifetime = 10f; });
        ps.Emit(30);
        Assert.Equal(30, ps.ParticleCount);
        // 30 + 30 would be 60, but the system stops at its maximum of 50.
        ps.Emit(30);
        Assert.Equal(50, ps.ParticleCount);
        // Clearing makes room under the maximum, and the following counts then come from the burst
        // alone.
        ps.Clear();
        ps.AddBurst(0.5f, 12);
        ps.Play();
        // At 0.4 seconds the burst due at 0.5 has not fired. At 0.6 it has fired once.
        _run.StepSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        _run.StepSeconds(0.2f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_stops_emitting_after_its_duration()
    {
        var ps = Make(p => { p.RateOverTime = 10; p.Looping = false; p.Duration = 1f; p.StartLifetime = 5f; });
        _run.StepSeconds(3f);
        Assert.False(ps.IsPlaying);
        // One second at 10 per second gives about 10 particles. The oldest is 3 seconds old at the
        // check, within its lifetime of 5, so none has died.
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void Gravity_pulls_and_start_speed_pushes_along_the_emitter()
    {
        var ps = Make(p => { p.RateOverTime = 0; p.PlayOnAwake = false; p.Shape = ParticleShape.Point; p.StartSpeed = 5f; p.GravityModifier = 1f; p.StartLifetime = 10f; });
        ps.Transform.Rotation = Quat.Euler(0, 90, 0); // emit toward +X
        ps.Emit(1);
        _run.StepSeconds(1f);
        var p = ps.Particles[0];
        // Zero decimals rounds to whole metres, which leaves room for the time steps. The fall
        // over one second is about half of 9.8, roughly 4.9, inside the window of 4 to 6.
        Assert.Equal(5f, p.Position.X, 0);
        Assert.True(p.Position.Y < -4f && p.Position.Y > -6f, $"fell {p.Position.Y}");
    }

    [Fact]
    public void Local_particles_travel_with_their_object_and_world_ones_stay_behind()
    {
        var local = Make(p => { p.RateOverTime = 0; p.PlayOnAwake = false; p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.StartLifetime = 10f; p.SimulationSpace = ParticleSpace.Local; });
        var world = Make(p => { p.RateOverTime = 0; p.PlayOnAwake = false; p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.StartLifetime = 10f; p.SimulationSpace = ParticleSpace.World; });
        local.Play(); world.Play();
        local.Emit(1); world.Emit(1);
        // The objects move after the particles are out. Position reads 10 for the local particle,
        // so it is a world position that has followed its object.
        local.Transform.Position = new Vector3(10, 0, 0);
        world.Transform.Position = new Vector3(10, 0, 0);
        _run.Step();
        Assert.Equal(10f, local.Particles[0].Position.X, 3);
        Assert.Equal(0f, world.Particles[0].Position.X, 3);
    }

    [Fact]
    public void Colour_and_size_follow_the_lifetime_curves()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0; p.PlayOnAwake = false; p.StartLifetime = 2f; p.StartSize = 1f;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
            p.SizeOverLifetime = Curve.Linear(1f, 3f);
        });
        ps.Play();
        ps.Emit(1);
        // One second is half of the two-second life. Alpha is then halfway from 1 to 0, and size
        // is 1 + (3 - 1) × 0.5 = 2 times the start size of 1.
        _run.StepSeconds(1f);
        var (c, size) = ps.Appearance(ps.Particles[0]);
        Assert.Equal(0.5f, c.A, 1);
        Assert.Equal(2f, size, 1);
    }

    [Fact]
    public void A_paused_system_freezes_and_nothing_moves_at_time_scale_zero()
    {
        var ps = Make(p => { p.RateOverTime = 10; p.StartLifetime = 10f; });
        _run.StepSeconds(1f);
        int n = ps.ParticleCount;
        // A time scale of zero and Pause are checked one after the other against the same count.
        // The 10 second lifetime makes sure that no particle dies in between and hides an
        // emission.
        _run.Runtime.TimeScale = 0f;
        _run.Step(30);
        Assert.Equal(n, ps.ParticleCount);
        _run.Runtime.TimeScale = 1f;
        ps.Pause();
        _run.StepSeconds(1f);
        Assert.Equal(n, ps.ParticleCount);
        ps.Play();
        _run.StepSeconds(1f);
        Assert.True(ps.ParticleCount > n);
    }
}
