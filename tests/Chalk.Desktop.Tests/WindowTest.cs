using Chalk.Desktop.Hosting;
using Chalk.Frame;
using Chalk.Scenes;
using Chalk.Timing;
namespace Chalk.Desktop.Tests;

/// <summary>
/// A real window for one test. Without a display (no DISPLAY variable) the test is skipped with
/// a message instead of failing; run it under <c>xvfb-run -a dotnet test</c>.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected const int WINDOW_WIDTH = 540;
    protected const int WINDOW_HEIGHT = 960;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-window-tests", Guid.NewGuid().ToString("N"));
    private DesktopHost? _host;

    protected DesktopHost Host => _host ??= Open();

    protected Engine Engine => Host.Engine;

    protected string Folder => _folder;

    /// <summary>The engine's clock; the real one unless a test drives time itself.</summary>
    protected virtual IClock? Clock => null;

    /// <summary>Builds a scene in the window's engine and runs the frame that loads it.</summary>
    protected void LoadScene(Action<Scene> builder)
    {
        Engine.Scenes.Register("Test", builder);
        Engine.Scenes.LoadScene("Test");
        Host.Step();
    }

    /// <summary>Draws a frame and reads its pixels back from the PNG it wrote.</summary>
    protected Screenshot Capture(string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        Host.StepWithScreenshot(path);
        Assert.True(File.Exists(path), $"Expected a screenshot at {path}.");
        return Screenshot.Load(path);
    }

    private DesktopHost Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip("No display: window tests need DISPLAY (run them under `xvfb-run -a dotnet test`).");
        }

        var host = new DesktopHost(new DesktopHostOptions { DataFolder = Path.Combine(_folder, "data"), KeepWindowOpen = true, Clock = Clock });
        ParkPointer();
        return host;
    }

    /// <summary>
    /// Moves the pointer to the window's bottom-left corner, where no test draws a control. The
    /// window is reused and keeps the last pointer position an earlier test left over it (a
    /// hovered button would change the pixels a later test checks). Without xdotool nothing
    /// moves the pointer, so there is nothing to undo.
    /// </summary>
    private static void ParkPointer()
    {
        try
        {
            var window = RunXdotool("search", "--name", "Tumble Run").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(window))
            {
                RunXdotool("mousemove", "--window", window, "1", (WINDOW_HEIGHT - 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No xdotool on this machine.
        }
    }

    /// <summary>Steps frames (each paced by the window) until the condition holds; false after two seconds of frames.</summary>
    protected bool StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs xdotool to inject real input into the display; skips the test when it is not installed.</summary>
    protected static string Xdotool(params string[] args)
    {
        try
        {
            return RunXdotool(args);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Skip("xdotool is not installed (apt-get install xdotool) to inject input into the window.");
            throw;
        }
    }

    private static string RunXdotool(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} did not finish.");
        return output.Trim();
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
