using Chalk.Application;
using Chalk.Desktop.Audio;
using Chalk.Desktop.Input;
using Chalk.Desktop.Rendering;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Timing;
using Raylib_cs;

namespace Chalk.Desktop.Hosting;

/// <summary>
/// Runs an engine in a native window: real clock, mouse and keyboard input, the desktop
/// renderer, window events mapped to the app's focus, pause and quit notifications.
/// Only one window exists per process, so only one host may be alive at a time.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>When a screenshot is asked for without a frame count, it is taken after this many frames.</summary>
    public const int DEFAULT_SCREENSHOT_FRAME = 60;

    private const int RESIZE_WAIT_MS = 2000;

    private static bool _windowOpen;
    private static bool _hostAlive;
    private readonly bool _keepWindow;
    private readonly int _minWidth;
    private readonly int _minHeight;
    private readonly StartScreen? _startScreen;
    private int _appliedFrameRate = int.MinValue;
    private bool _appliedFullscreen;
    private bool _appliedVSync;
    private bool _disposed;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        if (_hostAlive)
        {
            throw new InvalidOperationException("A desktop host is already running; dispose it first.");
        }

        Input = new RaylibInput();
        Engine = new Engine(new EngineOptions
        {
            Clock = options.Clock ?? new SystemClock(),
            Input = Input,
            DataFolder = options.DataFolder,
            ContentFolder = options.ContentFolder,
            Seed = options.Seed,
        });
        Engine.MakeCurrent();
        try
        {
            if (options.QualityLevel is { } level && !Engine.Quality.SetLevel(level))
            {
                throw new ArgumentException($"There is no quality level named '{level}'.", nameof(options));
            }

            OpenWindow(options, Engine.Quality.Current);
        }
        catch
        {
            Engine.Dispose();
            throw;
        }

        _keepWindow = options.KeepWindowOpen;
        (_minWidth, _minHeight) = (Math.Max(0, options.MinWidth), Math.Max(0, options.MinHeight));

        // Escape is the back button, not a way out of the game.
        Raylib.SetExitKey(KeyboardKey.Null);

        Renderer = new DesktopRenderer();
        Engine.Renderer = Renderer;
        if (options.StartScreen is { } look)
        {
            _startScreen = new StartScreen(look);
            Renderer.AddPainter(_startScreen);
        }

        Engine.App.UrlOpener = XdgUrlOpener.Open;
        Engine.App.GraphicsDeviceName = "OpenGL (raylib)";
        GraphicsFacts.Read(Engine.App);
        if (GraphicsMemoryProbe.QueryMb() is > 0 and var videoMemory)
        {
            Engine.App.GraphicsMemoryMb = videoMemory;
        }
        if (options.Sound)
        {
            OpenSound();
        }

        UpdateAppFacts();
        _hostAlive = true;
    }

    public Engine Engine { get; }

    /// <summary>
    /// Whether a window can open here. Ask before creating a host: when no display answers,
    /// raylib's window set-up goes on regardless and the process dies in native code.
    /// </summary>
    public static bool CanOpenWindow(out string reason) => DisplayProbe.CanOpenDisplay(out reason);

    private static void OpenWindow(DesktopHostOptions options, QualityLevel quality)
    {
        if (_windowOpen)
        {
            ResetWindow(options);
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Multisampling is a property of the window, so the quality level at start decides it.
        var flags = quality.AntiAliasing > 1 ? ConfigFlags.Msaa4xHint : 0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available? Try xvfb-run -a).");
        }

        _windowOpen = true;
        SetMinSize(options);
        WindowIcon.Set(options.IconFiles);
        LoadGamepadMappings();
    }

    /// <summary>The name of the SDL-style gamepad mappings file read from beside the executable, when there is one.</summary>
    public const string GAMEPAD_MAPPINGS_FILE = "gamecontrollerdb.txt";

    /// <summary>Gamepads the built-in mappings do not know are described by a mappings file beside the executable.</summary>
    private static void LoadGamepadMappings()
    {
        var path = Path.Combine(AppContext.BaseDirectory, GAMEPAD_MAPPINGS_FILE);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            if (Raylib.SetGamepadMappings(File.ReadAllText(path)) <= 0)
            {
                Log.Warning("[DesktopHost] " + GAMEPAD_MAPPINGS_FILE + " holds no gamepad mapping raylib could use.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DesktopHost] " + GAMEPAD_MAPPINGS_FILE + " cannot be read: " + e.Message);
        }
    }

    private static void SetMinSize(DesktopHostOptions options) =>
        Raylib.SetWindowMinSize(Math.Max(0, options.MinWidth), Math.Max(0, options.MinHeight));

    /// <summary>
    /// Gives a window left open by the previous host this host's state: a plain window of its
    /// size and title, the size in place before the first frame.
    /// </summary>
    private static void ResetWindow(DesktopHostOptions options)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        if (Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized())
        {
            Raylib.RestoreWindow();
        }

        if (options.Resizable)
        {
            Raylib.SetWindowState(ConfigFlags.ResizableWindow);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.ResizableWindow);
        }

        Raylib.SetWindowTitle(options.Title);
        SetMinSize(options);
        ResizeWindow(options.Width, options.Height);
    }

    /// <summary>
    /// Resizes the window and waits (up to two seconds) for the window system's answer. Raylib
    /// reports the old framebuffer size until that answer is read, while the window may already
    /// have the new one: a frame drawn in between puts the image passes' output, read back from
    /// the scene's colour and depth at the old size, shifted and cut off in the new window, and
    /// its screenshot is read at another size than it was drawn at. A size below the window's
    /// minimum is raised to it, as the window system does for a user's resize.
    /// </summary>
    public void SetWindowSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ResizeWindow(Math.Max(width, _minWidth), Math.Max(height, _minHeight));
        UpdateAppFacts();
    }

    private static void ResizeWindow(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        WaitForRenderSize(size => size == (width, height));
    }

    /// <summary>Reads the window system's events until the render size satisfies <paramref name="settled"/>, for up to two seconds.</summary>
    private static void WaitForRenderSize(Func<(int Width, int Height), bool> settled)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!settled((Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) && waited.ElapsedMilliseconds < RESIZE_WAIT_MS)
        {
            Raylib.PollInputEvents();
            Thread.Yield();
        }
    }

    public DesktopRenderer Renderer { get; }

    /// <summary>The sound device the mix streams to; none when sound is off or no device opened.</summary>
    public DeviceAudioOutput? Sound { get; private set; }

    public RaylibInput Input { get; }

    /// <summary>Frames run since the host started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Runs frames until the application quits or <paramref name="frames"/> have run. With a
    /// screenshot path, a PNG of the frame numbered <paramref name="frames"/> (or
    /// <see cref="DEFAULT_SCREENSHOT_FRAME"/>) is written there. Returns the frames run.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null)
    {
        if (frames is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The frame count cannot be negative.");
        }

        var screenshotFrame = frames ?? DEFAULT_SCREENSHOT_FRAME;
        var run = 0;
        while ((frames is null || run < frames) && !Engine.App.IsQuitRequested)
        {
            if (screenshotPath is not null && run == screenshotFrame - 1)
            {
                Renderer.RequestScreenshot(screenshotPath);
            }

            Step();
            run++;
        }

        return run;
    }

    /// <summary>Runs one frame: the window's facts into the engine, then the engine's frame (which draws).</summary>
    public void Step()
    {
        UpdateAppFacts();
        Engine.RunFrame();
        FrameCount++;
    }

    /// <summary>Draws the next frame and writes it to a PNG file.</summary>
    public void StepWithScreenshot(string path)
    {
        Renderer.RequestScreenshot(path);
        Step();
    }

    private void OpenSound()
    {
        Sound = DeviceAudioOutput.TryOpen(out var reason);
        if (Sound is null)
        {
            Log.Warning($"[DesktopHost] Sound is off: {reason}.");
            return;
        }

        Engine.Audio.AddSink(Sound);
    }

    private void UpdateAppFacts()
    {
        var app = Engine.App;
        // Frames under the start screen are not paced: nobody watches them, and the first scene's
        // set-up (which advances a step a frame) reaches its first picture sooner.
        var frameRate = _startScreen is { IsShowing: true } ? 0 : app.TargetFrameRate;
        if (frameRate != _appliedFrameRate)
        {
            _appliedFrameRate = frameRate;
            Raylib.SetTargetFPS(Math.Max(0, frameRate));
        }

        ApplyDisplayMode(app);

        // In fullscreen the screen size keeps the old window's size; the render size is the truth.
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        app.ScreenWidth = width;
        app.ScreenHeight = height;
        app.SafeArea = new Rect(0, 0, width, height);
        app.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>
    /// Applies a changed fullscreen or vsync request. Fullscreen is a borderless window over the
    /// monitor: it keeps the desktop's video mode, so switching is quick and other windows stay
    /// usable. The new size is waited for as after a resize.
    /// </summary>
    private void ApplyDisplayMode(AppInfo app)
    {
        if (app.VSync != _appliedVSync)
        {
            _appliedVSync = app.VSync;
            if (app.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (app.Fullscreen != _appliedFullscreen)
        {
            _appliedFullscreen = app.Fullscreen;
            ToggleFullscreen();
        }
    }

    /// <summary>A method of its own, so that the wait's closure is made only on a switch, not on every frame's check.</summary>
    private static void ToggleFullscreen()
    {
        var before = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ToggleBorderlessWindowed();
        WaitForRenderSize(size => size != before);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // A quit asked for between frames (a termination signal) has not been raised yet; raising twice does nothing.
        Engine.RaiseQuit();

        if (Sound is not null)
        {
            Engine.Audio.RemoveSink(Sound);
            Sound.Dispose();
            Sound = null;
        }

        _startScreen?.Dispose();
        Input.Dispose();
        Renderer.Dispose();
        Engine.Dispose();
        _hostAlive = false;
        if (!_keepWindow)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
