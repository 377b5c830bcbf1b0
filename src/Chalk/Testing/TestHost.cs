using Chalk.Frame;
using Chalk.Hosting;
using Chalk.Input;
using Chalk.Scenes;
namespace Chalk.Testing;

/// <summary>
/// The headless host as tests use it: scripted input, exact frame steps, stepping until a
/// condition with a bound and a clear failure, and a private data folder removed afterwards.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    private readonly string _dataFolder;

    public TestHost(float frameStep = 1f / 60f, int seed = 0)
        : this(NewDataFolder(), frameStep, seed)
    {
    }

    private TestHost(string dataFolder, float frameStep, int seed)
        : base(frameStep, dataFolder, new ScriptedInput(), seed)
    {
        _dataFolder = dataFolder;
    }

    public ScriptedInput Input => (ScriptedInput)Engine.Input.Source;

    public string DataFolder => _dataFolder;

    /// <summary>Steps until the condition holds; fails with the description after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return frame;
            }

            Step();
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Expected {description} within {maxFrames} frames, but it did not happen.");
    }

    /// <summary>Steps for a span of game time at the frame step.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameStep) - 1e-4f));

    /// <summary>Registers a scene built by <paramref name="builder"/>, loads it and runs the frame that completes the load.</summary>
    public Scene LoadScene(string name, Action<Scene> builder)
    {
        Engine.Scenes.Register(name, builder);
        Engine.Scenes.LoadScene(name);
        Step();
        return Engine.Scenes.ActiveScene;
    }

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            if (Directory.Exists(_dataFolder))
            {
                Directory.Delete(_dataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "tumble-run-tests", Guid.NewGuid().ToString("N"));
}
