using System.Runtime.InteropServices;
using Chalk.Logging;
using Chalk.Mathematics;

namespace Chalk.Application;

/// <summary>
/// Facts about the device and the running application, and the few things the application can
/// ask of its host: quit, open a web address, keep the screen awake.
/// </summary>
public sealed class AppInfo
{
    internal AppInfo(string dataFolder, string contentFolder)
    {
        PersistentDataPath = dataFolder;
        StreamingDataPath = contentFolder;
        GraphicsMemoryMb = EstimateGraphicsMemoryMb(SystemMemoryMb);
    }

    public int ProcessorCount { get; } = Environment.ProcessorCount;

    /// <summary>Memory the process may use, in megabytes.</summary>
    public int SystemMemoryMb { get; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>
    /// Video memory in megabytes: the figure the graphics driver reports when the desktop host
    /// can read one, else <see cref="EstimateGraphicsMemoryMb"/> of the system memory.
    /// </summary>
    public int GraphicsMemoryMb { get; set; }

    /// <summary>
    /// The estimate used where the driver gives no figure (headless, or a driver without a memory
    /// query): a quarter of system memory, between 256 MB and 4 GB, as an integrated GPU would
    /// share it.
    /// </summary>
    public static int EstimateGraphicsMemoryMb(int systemMemoryMb) => Math.Clamp(systemMemoryMb / 4, 256, 4096);

    public string GraphicsDeviceName { get; set; } = "none";

    /// <summary>The graphics driver's vendor, as the backend reports it.</summary>
    public string GraphicsDeviceVendor { get; set; } = "none";

    /// <summary>The graphics API and driver version, as the backend reports it.</summary>
    public string GraphicsDeviceVersion { get; set; } = "none";

    /// <summary>The largest texture side the graphics device takes, in pixels (0 when unknown).</summary>
    public int MaxTextureSize { get; set; }

    public string DeviceModel { get; } = $"{Environment.MachineName} ({RuntimeInformation.ProcessArchitecture})";

    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    /// <summary>Pixels of the drawing surface.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen not covered by notches or system bars, in pixels from the bottom left.</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 540, 960);

    /// <summary>Seconds of no input before the screen may sleep; negative means never.</summary>
    public int SleepTimeout { get; set; } = -1;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Whether the game fills the whole screen (a borderless window the monitor's size) rather
    /// than a window. The host applies a change before the next frame; without a window it is
    /// only kept. Lay out by <see cref="ScreenWidth"/> and <see cref="ScreenHeight"/>, which follow.
    /// </summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether the host waits for the display's refresh to show a frame (on top of <see cref="TargetFrameRate"/>).</summary>
    public bool VSync { get; set; }

    /// <summary>The folder for files that persist between runs (save data, caches, logs).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The read-only content folder shipped beside the application.</summary>
    public string StreamingDataPath { get; }

    public string Version { get; set; } = "0";

    public bool IsFocused { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    // Written by a signal handler's thread as well as the main thread.
    private volatile bool _isQuitRequested;

    public bool IsQuitRequested => _isQuitRequested;

    /// <summary>What opens web addresses; the desktop host sets one, tests can record.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Asks the host to end the run after this frame. Safe from any thread (a termination signal's handler).</summary>
    public void Quit() => _isQuitRequested = true;

    /// <summary>Opens an http, https or mailto address with the system's handler; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"[AppInfo] Refusing to open '{url}': only http, https and mailto addresses are opened.");
            return false;
        }

        if (UrlOpener is null)
        {
            Log.Info($"[AppInfo] No handler to open {uri.AbsoluteUri}");
            return false;
        }

        UrlOpener(uri.AbsoluteUri);
        return true;
    }
}
