/*
 * Tests the host against a real window: its size, minimum size and fullscreen state, the
 * screenshots it writes, how a run ends, and how native input reaches the engine. The hosts a test
 * creates itself keep the window open, so what one host does to the window can carry over to the
 * next; two tests check that size and minimum size do not. Input is sent by xdotool and arrives
 * some frames later, so those checks step the host until it shows.
 */
using System.Numerics;
using Chalk.Desktop.Hosting;
using Chalk.Desktop.Input;
using Chalk.Frame;
using Chalk.Input;
using Chalk.Mathematics;
using Raylib_cs;

namespace Chalk.Desktop.Tests.Hosting;

public sealed class DesktopHostTests : WindowTest
{
    [Fact]
    public void The_window_is_a_540_by_960_portrait_surface_and_run_writes_a_screenshot_of_the_last_frame()
    {
        var path = Path.Combine(Folder, "run.png");
        var frames = Host.Run(frames: 3, screenshotPath: path);

        Assert.Equal(3, frames);
        Assert.Equal(540, Engine.App.ScreenWidth);
        Assert.Equal(960, Engine.App.ScreenHeight);
        Assert.Equal(new Rect(0, 0, 540, 960), Engine.App.SafeArea);
        var shot = Screenshot.Load(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
    }

    [Fact]
    public void A_host_on_the_window_a_resized_host_left_open_starts_at_its_own_size()
    {
        // The window is left at 900 by 720 when its host goes, so the next host must set its own
        // size rather than adopt the one it finds. The screenshot then confirms that the drawn
        // surface agrees with the reported size.
        Host.Step();
        Host.SetWindowSize(900, 720);
        Host.Step();
        Host.Dispose();

        using var next = new DesktopHost(new DesktopHostOptions { DataFolder = Path.Combine(Folder, "next"), KeepWindowOpen = true });
        Assert.Equal((WINDOW_WIDTH, WINDOW_HEIGHT), (next.Engine.App.ScreenWidth, next.Engine.App.ScreenHeight));
        var path = Path.Combine(Folder, "next.png");
        next.StepWithScreenshot(path);
        var shot = Screenshot.Load(path);
        Assert.Equal((WINDOW_WIDTH, WINDOW_HEIGHT), (shot.Width, shot.Height));
    }

    [Fact]
    public void A_window_with_a_minimum_size_is_not_resized_below_it_and_the_next_host_has_none()
    {
        using (var small = new DesktopHost(new DesktopHostOptions { DataFolder = Path.Combine(Folder, "min"), KeepWindowOpen = true, MinWidth = 360, MinHeight = 640 }))
        {
            // Each side is held to its minimum separately: 200 by 900 becomes 360 by 900, and 300
            // by 300 becomes 360 by 640. The first size is read without a step, the second after
            // one.
            small.SetWindowSize(200, 900);
            Assert.Equal((360, 900), (small.Engine.App.ScreenWidth, small.Engine.App.ScreenHeight));
            small.SetWindowSize(300, 300);
            small.Step();
            Assert.Equal((360, 640), (small.Engine.App.ScreenWidth, small.Engine.App.ScreenHeight));
        }

        // The same request on the window after the small host is gone must give a true 300 by 300,
        // which shows that the minimum went with that host.
        Host.SetWindowSize(300, 300);
        Assert.Equal((300, 300), (Engine.App.ScreenWidth, Engine.App.ScreenHeight));
    }

    [Fact]
    public void Fullscreen_fills_the_monitor_by_its_render_size_and_windowed_gives_the_window_back()
    {
        Host.Step();
        // Both settings are only requested here; the window's state is checked after the next
        // step.
        Engine.App.Fullscreen = true;
        Engine.App.VSync = true;
        Host.Step();
        var monitor = Raylib.GetCurrentMonitor();
        Assert.True(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.True(Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (Engine.App.ScreenWidth, Engine.App.ScreenHeight));

        Engine.App.Fullscreen = false;
        Engine.App.VSync = false;
        Host.Step();
        Assert.False(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.False(Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal((WINDOW_WIDTH, WINDOW_HEIGHT), (Engine.App.ScreenWidth, Engine.App.ScreenHeight));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_as_not_written()
    {
        // A folder that already bears the screenshot's name makes the write fail.
        var folder = Path.Combine(Folder, "a-folder.png");
        Directory.CreateDirectory(folder);
        // The flag has three states: null before any screenshot, false after a failed one, true
        // after a written one. The last step below shows that a failure does not stick.
        Assert.Null(Host.Renderer.LastScreenshotWritten);
        using var log = new Testing.LogCapture();

        Host.StepWithScreenshot(folder);
        Assert.False(Host.Renderer.LastScreenshotWritten);
        Assert.Contains(log.Errors, e => e.Contains("Could not write the screenshot", StringComparison.Ordinal));

        Host.StepWithScreenshot(Path.Combine(Folder, "fine.png"));
        Assert.True(Host.Renderer.LastScreenshotWritten);
    }

    [Fact]
    public void A_quit_request_ends_the_run_before_its_frame_count()
    {
        Host.Step();
        Engine.App.Quit();
        // The request came before the run, so not one of the 100 frames is counted.
        Assert.Equal(0, Host.Run(frames: 100));
    }

    [Fact]
    public void Mouse_clicks_and_key_presses_in_the_window_reach_the_engines_input()
    {
        Host.Step();
        var window = Xdotool("search", "--name", "Tumble Run").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(window), "xdotool found no window named Tumble Run.");

        // The virtual screen may be smaller than the window: put the window's corner on screen.
        // Events go through XTEST (no --window), which the window takes as real input.
        Xdotool("windowmove", window, "0", "0");
        Host.Step();
        Xdotool("mousemove", "--window", window, "100", "200");
        Xdotool("mousedown", "1");
        var pressed = false;
        // The press flag is gathered with "or", so once a frame has shown it, it stays known. The
        // held state, the touch count and the position are then read without stepping further.
        Assert.True(StepUntil(() => pressed |= Engine.Input.GetPointerButtonDown(0)), "The press never arrived as a pointer press.");
        Assert.True(Engine.Input.GetPointerButton(0));
        Assert.Equal(1, Engine.Input.TouchCount);

        // Pixels from the bottom left: 200 from the top of a 960-high window is 760 from the bottom.
        Assert.Equal(new Vector2(100f, 760f), Engine.Input.PointerPosition);
        Xdotool("mouseup", "1");
        Assert.True(StepUntil(() => Engine.Input.GetPointerButtonUp(0)), "The release never arrived.");

        // The key is held until the engine shows it, so a short press cannot slip by between
        // polls.
        Xdotool("keydown", "space");
        Assert.True(StepUntil(() => Engine.Input.GetKey(Key.Space)), "Space never showed as held.");
        Xdotool("keyup", "space");
        Assert.True(StepUntil(() => !Engine.Input.GetKey(Key.Space)), "Space never showed as released.");

        Xdotool("type", "hi");
        var typed = string.Empty;
        // The two letters may arrive in different frames, so each frame's text is added up. The
        // wait itself is not asserted; the comparison afterwards reports missing or wrong letters.
        StepUntil(() =>
        {
            typed += Engine.Input.TextTyped;
            return typed.Length >= 2;
        });
        Assert.Equal("hi", typed);
    }

    [Fact]
    public void Raylib_keys_map_to_the_engines_keys()
    {
        Assert.Equal(Key.A, KeyMap.FromNative((int)KeyboardKey.A));
        Assert.Equal(Key.Digit7, KeyMap.FromNative((int)KeyboardKey.Seven));
        Assert.Equal(Key.F12, KeyMap.FromNative((int)KeyboardKey.F12));
        Assert.Equal(Key.Escape, KeyMap.FromNative((int)KeyboardKey.Escape));
        // A key the engine has no counterpart for gives None instead of throwing.
        Assert.Equal(Key.None, KeyMap.FromNative((int)KeyboardKey.CapsLock));
        // No native key may stand in two pairs, or its meaning would be ambiguous.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Native).Distinct().Count());
    }
}
