using Chalk.Frame;
using Chalk.Input;
using Chalk.Timing;
namespace Chalk.Hosting;

/// <summary>
/// Runs an engine without a window or a sound device, on a manual clock that advances an exact
/// step per frame, as fast as the machine allows. The host makes its engine current when it
/// starts and before each frame.
/// </summary>
public class HeadlessHost : IDisposable
{
    /// <param name="clock">
    /// Makes the clock the engine reads from the host's manual clock (a recorder wraps it, a
    /// replay stands in for it); the engine reads the manual clock itself when none is given.
    /// </param>
    public HeadlessHost(float frameStep = 1f / 60f, string? dataFolder = null, IInputSource? input = null, int seed = 0, Func<ManualClock, IClock>? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameStep);
        FrameStep = frameStep;
        Clock = new ManualClock();
        Engine = new Engine(new EngineOptions
        {
            Clock = clock?.Invoke(Clock) ?? Clock,
            Input = input ?? new ScriptedInput(),
            DataFolder = dataFolder,
            Seed = seed,
        });
        Engine.MakeCurrent();
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    /// <summary>Seconds of real time each frame takes.</summary>
    public float FrameStep { get; set; }

    /// <summary>Runs one frame after advancing the clock by the frame step.</summary>
    public void Step()
    {
        Clock.Advance(FrameStep);
        Engine.RunFrame();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the application asks to quit or the limit is reached; returns the frames run.</summary>
    public int Run(int maxFrames)
    {
        var frames = 0;
        while (frames < maxFrames && !Engine.App.IsQuitRequested)
        {
            Step();
            frames++;
        }

        return frames;
    }

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
