using Chalk.Timing;
namespace Chalk.Desktop.Hosting;

/// <summary>How the desktop host sets up its window and engine.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Tumble Run";

    /// <summary>The window's size when none is asked for: the portrait design frame at half scale.</summary>
    public const int DEFAULT_WIDTH = 540;

    public const int DEFAULT_HEIGHT = 960;

    public int Width { get; init; } = DEFAULT_WIDTH;

    public int Height { get; init; } = DEFAULT_HEIGHT;

    public bool Resizable { get; init; } = true;

    /// <summary>What the window shows until the first frame with a camera (none: a black frame).</summary>
    public StartScreenLook? StartScreen { get; init; }

    /// <summary>PNG files of the window's icon, one for each size offered (none keeps the window system's default).</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>
    /// The smallest size the window may be resized to, in pixels (0 leaves that side free); the
    /// host's own resizing keeps to it as well.
    /// </summary>
    public int MinWidth { get; init; }

    public int MinHeight { get; init; }

    /// <summary>The real clock unless a test wants exact frame steps.</summary>
    public IClock? Clock { get; init; }

    public string? DataFolder { get; init; }

    public string? ContentFolder { get; init; }

    public int Seed { get; init; }

    /// <summary>Streams the mix to the sound device; without a device the game runs silently after one warning.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>
    /// The quality level the engine starts at (by name); it must be chosen before the window
    /// opens because multisampling is a property of the window. None keeps the default level.
    /// </summary>
    public string? QualityLevel { get; init; }

    /// <summary>
    /// Leaves the window open when the host is disposed, for the next host of this process to
    /// take over. Window tests use it: opening and closing many GL windows in one process is not
    /// reliable under a virtual display.
    /// </summary>
    public bool KeepWindowOpen { get; init; }
}
