/*
 * Checks how frames of 50 ms turn into fixed steps of 20 ms, and how the catch-up cap and the time
 * scale change that. Each test has its own host, and a counting component records the fixed steps
 * and the delta seen in them.
 */
using Chalk.Testing;

namespace Chalk.Tests.Time;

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
        // The 0.01 left over plus 0.05 makes 0.06, which is three more steps: 2 + 3 = 5.
        Assert.Equal(5, counter.Steps);
    }

    [Fact]
    public void A_long_stall_is_cut_to_the_catch_up_cap()
    {
        var counter = new SceneObject().AddComponent<FixedCounter>();
        _host.FrameStep = 5f;
        _host.Step();
        // The frame is cut to a third of a second, and 0.3333 / 0.02 = 16.7 gives 16 whole steps.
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
        Assert.Equal(0.2f, time.UnscaledTime, 5);
        Assert.Equal(0.025f, time.DeltaTime, 5);
        Assert.Equal(4, time.FrameCount);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        public List<float> Deltas { get; } = [];

        protected override void OnFixedUpdate()
        {
            Steps++;
            Deltas.Add(Chalk.Time.DeltaTime);
        }
    }
}
