/*
 * Checks the engine clock: fixed steps per frame, the catch-up cap, the time scale, refused
 * settings and frame numbers. The host advances by a chosen frame length, 50 ms unless a test sets
 * another, and a component added to the scene records each fixed step as it happens. What a frame
 * can't fill with whole steps of 20 ms is carried to the next one.
 */
using Chalk.Testing;
using Chalk.Timing;

namespace Chalk.Tests.Timing;

public sealed class TimeTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.05f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_frame_of_50_ms_runs_two_fixed_steps_and_carries_the_rest()
    {
        var counter = new SceneObject().AddComponent<FixedCounter>();
        _host.Step();
        Assert.Equal(2, counter.Steps);
        Assert.Equal(0.01f, _host.Engine.Time.FixedRemainder, 5);
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));
        _host.Step();
        // The carried 0.01 plus 0.05 fills three more steps, so the total goes from 2 to 5.
        Assert.Equal(5, counter.Steps);
    }

    [Fact]
    public void A_long_stall_is_cut_to_the_catch_up_cap()
    {
        var counter = new SceneObject().AddComponent<FixedCounter>();
        _host.FrameStep = 5f;
        _host.Step();
        // A third of a second holds 16 whole steps of 0.02; without the cap, 5 seconds would hold
        // 250.
        Assert.Equal(16, counter.Steps);
        Assert.Equal(1f / 3f, _host.Engine.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Time_scale_scales_game_time_but_not_unscaled_time()
    {
        _host.Engine.Time.TimeScale = 0.5f;
        _host.Step(4);
        var time = _host.Engine.Time;
        Assert.Equal(0.1f, time.TimeSinceStart, 5);
        // Four frames of 0.05 make 0.2 of unscaled time, and half of that, 0.1, is game time.
        Assert.Equal(0.2f, time.UnscaledTime, 5);
        Assert.Equal(0.025f, time.DeltaTime, 5);
        Assert.Equal(4, time.FrameCount);
    }


    [Fact]
    public void Time_scale_zero_pauses_fixed_steps_and_they_resume_when_it_returns()
    {
        var counter = new SceneObject().AddComponent<FixedCounter>();
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, _host.Engine.Time.TimeSinceStart);
        _host.Engine.Time.TimeScale = 1f;
        _host.Step(2);
        // Two frames of 0.05 give 0.1, exactly five steps. The ten paused frames left nothing to
        // catch up on.
        Assert.Equal(5, counter.Steps);
    }

    /// <summary>
    /// The expected count is frame length times frames, divided by 0.02: 2000 x 0.0001 = 0.2 gives
    /// 10, and 10 x 0.3 = 3 gives 150. The longest frame stays below the cap of a third of a
    /// second, so no time is cut.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, 2000, 10)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.3f, 10, 150)]
    public void Fixed_steps_follow_game_time_at_any_frame_length(float frame, int frames, int expectedSteps)
    {
        var counter = new SceneObject().AddComponent<FixedCounter>();
        _host.FrameStep = frame;
        _host.Step(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.InRange(_host.Engine.Time.FixedRemainder, 0f, 0.02f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_finite_number_is_refused_and_the_frame_goes_on(float scale)
    {
        var time = _host.Engine.Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
        // The refused value leaves the old scale in place, so the next frame runs normally.
        Assert.Equal(1f, time.TimeScale);
        _host.Step();
        Assert.Equal(1, time.FrameCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_or_catch_up_cap_that_is_not_positive_is_refused(float step)
    {
        var time = _host.Engine.Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = step);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.MaximumDeltaTime = step);
        Assert.Equal(EngineTime.DEFAULT_FIXED_DELTA, time.FixedDeltaTime);
    }

    [Fact]
    public void Frame_count_is_the_number_of_the_running_frame_in_every_hook()
    {
        var counter = new SceneObject().AddComponent<FixedCounter>();
        Assert.Equal(0, _host.Engine.Time.FrameCount);
        _host.Step(2);
        // Frame 1 runs two fixed steps and frame 2 runs three, each seeing the number of its own
        // frame. The count is 0 only before the first frame.
        Assert.Equal([1, 1, 2, 2, 2], counter.Frames);
    }

    private sealed class FixedCounter : Component
    {
        public List<int> Frames { get; } = [];

        public int Steps { get; private set; }

        public List<float> Deltas { get; } = [];

        protected override void OnFixedUpdate()
        {
            Steps++;
            Frames.Add(Chalk.Timing.Time.FrameCount);
            // Read inside the hook, because the delta there is the fixed step and not the length
            // of the frame.
            Deltas.Add(Chalk.Timing.Time.DeltaTime);
        }
    }
}
