/*
 * Checks how ParticleEmitter emits, ages, limits and clears its particles. The Emitter helper
 * configures an emitter on an inactive object and then activates it, which starts the run and
 * fires the burst before any frame has passed. Time then moves either through the host's frames or
 * through direct calls to Simulate, where a test needs exact steps. Long lifetimes keep particles
 * from dying where a test counts what was emitted.
 */
using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Settings must be made inside setup: after SetActive(true) the first burst has already been
    /// emitted.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        var obj = new SceneObject("Sparkles");
        obj.SetActive(false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        setup(emitter);
        obj.SetActive(true);
        return emitter;
    }

    [Fact]
    public void A_burst_appears_at_once_and_dies_after_its_lifetime()
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 20;
            e.Rate = 0f;
            e.Looping = false;
            e.Duration = 0.1f;
            e.StartLifetime = 0.5f;
        });
        Assert.Equal(20, emitter.ParticleCount);
        // At 0.25 s the duration of 0.1 is over but the lifetime of 0.5 is not. IsPlaying covers
        // emission only, while IsRunning stays true until the last particle dies at 0.5 s.
        _host.StepSeconds(0.25f);
        Assert.Equal(20, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsRunning);
        _host.StepSeconds(0.3f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsRunning);
    }

    [Fact]
    public void A_rate_emits_that_many_a_second_and_stop_ends_emission_but_not_the_live_particles()
    {
        var emitter = Emitter(e =>
        {
            e.Rate = 30f;
            e.StartLifetime = 10f;
        });
        _host.StepSeconds(1f);
        // The second is made up of many small frames, so one particle more or less than 30 is
        // allowed.
        Assert.InRange(emitter.ParticleCount, 29, 31);
        emitter.Stop();
        _host.StepSeconds(0.5f);
        Assert.InRange(emitter.ParticleCount, 29, 31);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
        emitter.Play();
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void Particles_leave_inside_the_cone_at_the_start_speed_and_gravity_bends_them_down()
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 200;
            e.Rate = 0f;
            // The limit equals the burst, so it cannot cut the burst short.
            e.MaxParticles = 200;
            e.ConeAngle = 20f;
            e.StartSpeed = 3f;
            e.StartLifetime = 5f;
            e.GravityScale = 1f;
        });
        // A direction lies in the cone when its dot product with the up axis is at least the
        // cosine of the cone angle. The extra 0.01 degrees absorbs rounding at the rim.
        var cosLimit = MathF.Cos(20.01f * MathF.PI / 180f);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cosLimit, $"{p.Velocity} leaves the cone.");
        }

        _host.StepSeconds(1f);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0f, "After a second of gravity every particle falls."));
    }

    [Fact]
    public void Size_and_colour_move_from_their_start_to_their_end_values_over_life()
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 1;
            e.Rate = 0f;
            e.StartLifetime = 1f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = Color.White;
            e.EndColor = Color.Black.WithAlpha(0f);
        });
        // Half of the lifetime has passed, so size and alpha, both going from 1 to 0, are near
        // 0.5. One decimal place leaves room for the frame steps.
        _host.StepSeconds(0.5f);
        var p = emitter.Particles[0];
        Assert.Equal(0.5f, emitter.GetSize(p), 1);
        Assert.Equal(0.5f, emitter.GetColor(p).A, 1);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 100;
            e.MaxParticles = 16;
        });
        Assert.Equal(16, emitter.ParticleCount);
    }

    /// <summary>
    /// Ten steps cover 3, 7 or 25 seconds, well past the duration of 1. With 0.3 the fourth step
    /// runs from 0.9 to 1.2, and only its first 0.1 s may emit; with 2.5 the first step already
    /// spans the whole run.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(2.5f)]
    public void A_run_that_is_not_looping_emits_its_rate_for_its_duration_whatever_the_frame_steps(float step)
    {
        var emitter = Emitter(e =>
        {
            e.Rate = 10f;
            e.Looping = false;
            e.Duration = 1f;
            e.StartLifetime = 100f;
        });
        for (var i = 0; i < 10; i++)
        {
            emitter.Simulate(step);
        }

        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void A_looping_run_bursts_once_per_loop_even_when_a_frame_spans_several_loops()
    {
        var emitter = Emitter(e =>
        {
            e.Rate = 0f;
            e.Burst = 3;
            e.Duration = 0.25f;
            e.StartLifetime = 100f;
        });
        // Activation gives the first burst, and loops starting at 0.25, 0.5, 0.75 and 1 s give
        // four more: 5 * 3 = 15.
        emitter.Simulate(1f);
        Assert.Equal(15, emitter.ParticleCount);
    }

    [Fact]
    public void An_emitter_deactivated_and_reactivated_starts_afresh_and_a_time_scale_of_zero_holds_it()
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 5;
            e.Rate = 10f;
            e.StartLifetime = 100f;
        });
        _host.StepSeconds(1f);
        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);

        emitter.SceneObject.SetActive(true);
        // Exactly five means a new burst was fired and nothing from the earlier second was carried
        // over.
        Assert.Equal(5, emitter.ParticleCount);
        Engine.Current.Time.TimeScale = 0f;
        // At a rate of 10 these frames would add particles if time were running.
        _host.Step(30);
        Assert.Equal(5, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
    }
}
