using Chalk.Hosting;
using Chalk.Input;
using QuillEngine;

namespace Quill.Tests.Timing;

/// <summary>
/// Runs of the app over one data folder, as successive launches would: each run is an engine of
/// its own with save data read from the folder and the app-close event saving it, and the device
/// clock belongs to the test, so hours away pass in a moment.
/// </summary>
internal sealed class LifecycleFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-tests", "lifecycle-" + Guid.NewGuid().ToString("N"));

    public LifecycleFixture() => Start();

    public HeadlessHost Host { get; private set; } = null!;

    public ScriptedInput Input { get; private set; } = null!;

    public DateTime DeviceNow { get; set; } = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>Closes the running app (quit, which saves) and starts the next run.</summary>
    public void Relaunch()
    {
        Quit();
        Start();
    }

    public void Quit()
    {
        Host.Engine.RaiseQuit();
        Host.Dispose();
    }

    public void Dispose()
    {
        Quit();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Focus lost then regained with the given seconds away between: one close, one open.</summary>
    public void Background(double secondsAway)
    {
        Input.Focus(false);
        Host.Step();
        DeviceNow = DeviceNow.AddSeconds(secondsAway);
        Input.Focus(true);
        Host.Step();
    }

    private void Start()
    {
        Input = new ScriptedInput();
        Host = new HeadlessHost(dataFolder: _folder, input: Input);
        DeviceClock.SetSource(() => DeviceNow);
        SaveDataFacade.OnApplicationStart();
    }
}
