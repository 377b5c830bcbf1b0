using System.Diagnostics;
using System.Globalization;

namespace App.Tests;

/// <summary>
/// A whole run in the real window, played from outside the process with real X mouse events:
/// play, steer by dragging, let go of the bars while the bulb is green and win, claim the gems,
/// open the settings, then let go while it is red and fall. Each moment is photographed from the
/// display and checked for what it must show; the pictures stay in the test's output folder. The
/// run is recorded, and its replay without a window must end in the state the window's run ended in.
/// </summary>
[Collection(COLLECTION)]
public sealed class WindowPlayTests : IDisposable
{
    /// <summary>Test classes whose processes must not run beside the window run.</summary>
    public const string COLLECTION = "Window run";

    private const string BEHAVIOUR = "[Player]  BEHAVIOUR: ";
    private const uint GOOD = 0x2ECC71;
    private const uint BAD = 0xFF4D4D;
    private const uint PRIMARY = 0xFF5C8A;
    private const uint GEM = 0x3DDCF5;

    private const string LEVEL = """
        { "name": "Window run", "track": [ { "from": -10, "to": 21 }, { "from": 34, "to": 90 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 18, "x": 0 }, { "type": "HORIZONTAL_BARS", "z": 25, "height": 2.6, "rotateSpeed": 180 } ],
          "finish": { "z": 70 } }
        """;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tumble-run-window-run", Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(AppContext.BaseDirectory, "window-run");
    private string _display = string.Empty;
    private ulong _window;
    private int _width;
    private int _height;

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_run_played_with_the_mouse_wins_claims_and_falls()
    {
        var xvfb = XTools.FindOnPath("Xvfb");
        var xdotool = XTools.FindOnPath("xdotool");
        if (xvfb is null || xdotool is null)
        {
            Assert.Skip("Needs Xvfb and xdotool to drive a real window.");
            return;
        }

        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(_shots);
        var level = Path.Combine(_dataDir, "window-run.json");
        File.WriteAllText(level, LEVEL);
        using var display = OwnDisplay.Start(xvfb);
        _display = display.Name;
        var replay = Path.Combine(_dataDir, "window-run.replay");
        using var app = RunningApp.Start(display.Name, "--verbose", "--data-dir", _dataDir, "--level", level, "--record", replay);
        _window = XTools.FindWindow(xdotool, display.Name, "Tumble Run");
        // Without a window manager the focus follows the pointer: keep both on the window.
        Xdo("windowfocus", "--sync", _window.ToString(CultureInfo.InvariantCulture));
        Wait(app, BEHAVIOUR + "IDLE");
        var size = WindowCapture.Take(_display, _window);
        (_width, _height) = (size.Width, size.Height);
        WaitForButton(PRIMARY, "the pink play button");
        Shot("front-end");

        PressUntil(app, 0f, 430f, BEHAVIOUR + "RUN");
        Thread.Sleep(400);
        Shot("play");

        Wait(app, BEHAVIOUR + "HANG");
        var (green, red) = WatchBulb();
        green.SavePng(Path.Combine(_shots, "bars-green.png"));
        red.SavePng(Path.Combine(_shots, "bars-red.png"));

        // Let go the moment the bulb turns green again.
        WaitForBulb(GOOD);
        Press();

        // Back on the track after the flight: steer by dragging, the stick under the finger.
        Wait(app, BEHAVIOUR + "LAND");
        Thread.Sleep(300);
        var (fx, fy) = ((int)(_width * 0.5f), (int)(_height * 0.8f));
        var held = Drag(fx, fy, 60);
        var knob = ((int)(fx + 60 - (90 * Scale())), (int)(fy - (90 * Scale())), (int)(180 * Scale()), (int)(180 * Scale()));
        Assert.True(held.Count(PRIMARY, 40, knob) > 100, "the joystick's knob under the finger");
        Wait(app, BEHAVIOUR + "WIN");
        WaitForButton(GOOD, "the green claim button");
        Shot("win");
        Assert.True(ClickUntil(0f, 430f, s => s.Count(GEM, 30) > 3000, 1.5f, "win-gems-flying"), "gem icons in flight");

        Wait(app, BEHAVIOUR + "IDLE", 2);
        WaitForButton(PRIMARY, "the play button after the reload");
        Assert.True(ClickUntil(0f, 220f, s => s.Count(0xFFFFFF, 8) > 250_000 * Scale() * Scale(), 3f, "settings"), "the settings panel");
        Thread.Sleep(250);
        Shot("settings");
        Assert.True(ClickUntil(0f, 960f - 580f, s => s.Count(PRIMARY, 30, Around(0f, 430f, 500f, 150f)) > 2000, 3f, "settings-closing"), "the settings closed");
        WaitForButton(PRIMARY, "the play button once the settings have gone");
        Shot("settings-closed");

        Click(0f, 430f);
        // The red part of a turn is the shorter: let go as soon as it begins.
        Wait(app, BEHAVIOUR + "HANG", 2);
        WaitForBulb(GOOD);
        WaitForBulb(BAD);
        Press();
        Wait(app, BEHAVIOUR + "DEAD");
        Thread.Sleep(900);
        Shot("ragdoll");
        WaitForButton(GOOD, "the green retry button");
        Shot("game-over");

        // Ended as a user's Ctrl+C ends it: the recording is written as the run closes.
        using (var term = Process.Start("kill", ["-TERM", app.Process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit(10_000);
        }

        Assert.Equal(0, app.WaitForExit());
        using var replayed = RunningApp.Start(null, "--headless", "--replay", replay, "--verify");
        Assert.True(replayed.WaitForExit() == 0, replayed.Stdout + string.Join('\n', replayed.Lines));
        Assert.StartsWith("replay verified: ", replayed.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// A press and release sent back to back, as a touchpad's tap does, fall between two polls of
    /// the window's events (the frames held to 30 a second to make sure); the play button takes it.
    /// </summary>
    [Fact]
    public void A_press_and_release_within_one_frame_presses_play()
    {
        var xvfb = XTools.FindOnPath("Xvfb");
        var xdotool = XTools.FindOnPath("xdotool");
        if (xvfb is null || xdotool is null)
        {
            Assert.Skip("Needs Xvfb and xdotool to drive a real window.");
            return;
        }

        Directory.CreateDirectory(_dataDir);
        var prefs = new Chalk.Storage.PreferenceStore(Path.Combine(_dataDir, Chalk.Storage.PreferenceStore.DEFAULT_FILE_NAME));
        prefs.SetInt("frame_cap", 30);
        prefs.Save();
        var level = Path.Combine(_dataDir, "window-run.json");
        File.WriteAllText(level, LEVEL);
        using var display = OwnDisplay.Start(xvfb);
        _display = display.Name;
        using var app = RunningApp.Start(display.Name, "--verbose", "--data-dir", _dataDir, "--level", level);
        _window = XTools.FindWindow(xdotool, display.Name, "Tumble Run");
        Xdo("windowfocus", "--sync", _window.ToString(CultureInfo.InvariantCulture));
        Wait(app, BEHAVIOUR + "IDLE");
        var size = WindowCapture.Take(_display, _window);
        (_width, _height) = (size.Width, size.Height);
        WaitForButton(PRIMARY, "the pink play button");

        var (px, py) = FromBottom(0f, 430f);
        Move(_window.ToString(CultureInfo.InvariantCulture), px, py);
        Thread.Sleep(200);
        Xdo("mousedown", "1", "mouseup", "1");
        Wait(app, BEHAVIOUR + "RUN");
    }

    /// <summary>Photographs the window until a picture passes the check (kept under the name) or the time is up.</summary>
    private bool Poll(Func<WindowCapture, bool> check, float seconds, string name)
    {
        var clock = Stopwatch.StartNew();
        WindowCapture shot;
        do
        {
            shot = WindowCapture.Take(_display, _window);
            if (check(shot))
            {
                shot.SavePng(Path.Combine(_shots, name + ".png"));
                return true;
            }
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds));

        shot.SavePng(Path.Combine(_shots, name + ".png"));
        return false;
    }

    /// <summary>Clicks until a picture passes the check, a few times at most (a loaded machine can drop a short press).</summary>
    private bool ClickUntil(float x, float y, Func<WindowCapture, bool> check, float seconds, string name)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Click(x, y);
            if (Poll(check, seconds, name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Waits until the big button at the bottom shows in its full colour (its screen has come in).</summary>
    private void WaitForButton(uint colour, string what)
    {
        var clock = Stopwatch.StartNew();
        while (WindowCapture.Take(_display, _window).Count(colour, 30, Around(0f, 430f, 500f, 150f)) < 2000)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15))
            {
                Shot("stuck");
                Assert.Fail("never showed " + what);
            }

            Thread.Sleep(50);
        }

        // The screen's tween has a few frames left: let it settle before pressing.
        Thread.Sleep(250);
    }

    /// <summary>Waits for a log line; a picture of the window is kept when it never comes.</summary>
    private void Wait(RunningApp app, string line, int occurrence = 1)
    {
        try
        {
            app.WaitForLine(line, occurrence);
        }
        catch (TimeoutException)
        {
            Shot("stuck");
            throw;
        }
    }

    /// <summary>Photographs the spin until both bulb colours have been seen.</summary>
    private (WindowCapture Green, WindowCapture Red) WatchBulb()
    {
        WindowCapture? green = null, red = null;
        var clock = Stopwatch.StartNew();
        while ((green is null || red is null) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            var shot = WindowCapture.Take(_display, _window);
            var bulb = Bulb(shot);
            if (bulb == GOOD)
            {
                green ??= shot;
            }
            else if (bulb == BAD)
            {
                red ??= shot;
            }
        }

        if (green is null || red is null)
        {
            Shot("bars-unclear");
        }

        Assert.True(green is not null && red is not null, "the bars' bulb showed both green and red while she spun");
        return (green!, red!);
    }

    private void WaitForBulb(uint colour)
    {
        var clock = Stopwatch.StartNew();
        while (Bulb(WindowCapture.Take(_display, _window)) != colour)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the bulb never turned " + colour.ToString("X6", CultureInfo.InvariantCulture));
        }
    }

    private static uint Bulb(WindowCapture shot)
    {
        var green = shot.Count(GOOD, 45);
        var red = shot.Count(BAD, 45);
        return green > 150 && green > 2 * red ? GOOD : red > 150 && red > 2 * green ? BAD : 0u;
    }

    private WindowCapture Shot(string name)
    {
        var shot = WindowCapture.Take(_display, _window);
        shot.SavePng(Path.Combine(_shots, name + ".png"));
        return shot;
    }

    /// <summary>The canvas scale: the reference 1080 x 1920 matched half by width, half by height.</summary>
    // The screens' canvas scale: the whole portrait frame fits the window, never below the smallest window's scale.
    private float Scale() => MathF.Max(1f / 3f, MathF.Min(_width / 1080f, _height / 1920f));

    /// <summary>A point given in reference pixels from the bottom centre, as window pixels from the top left.</summary>
    private (int X, int Y) FromBottom(float x, float y) =>
        ((int)((_width * 0.5f) + (x * Scale())), (int)(_height - (y * Scale())));

    private (int X, int Y, int W, int H) Around(float x, float y, float w, float h)
    {
        var (cx, cy) = FromBottom(x, y);
        var (sw, sh) = ((int)(w * Scale()), (int)(h * Scale()));
        return (Math.Max(0, cx - (sw / 2)), Math.Max(0, cy - (sh / 2)), Math.Min(sw, _width), Math.Min(sh, _height));
    }

    private void Click(float x, float y)
    {
        var (px, py) = FromBottom(x, y);
        Xdo("mousemove", "--window", _window.ToString(CultureInfo.InvariantCulture), px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Press();
    }

    /// <summary>A press held for a few frames, as a finger's tap is.</summary>
    private void Press()
    {
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    /// <summary>
    /// Presses a button until the app logs what the press leads to: under a loaded machine a frame
    /// can outlast a whole press, and the window then never sees it.
    /// </summary>
    private void PressUntil(RunningApp app, float x, float y, string line)
    {
        var occurrence = app.Lines.Count(l => l.StartsWith(line, StringComparison.Ordinal)) + 1;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            Click(x, y);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                if (app.Lines.Count(l => l.StartsWith(line, StringComparison.Ordinal)) >= occurrence)
                {
                    return;
                }

                Thread.Sleep(20);
            }
        }

        Wait(app, line, occurrence);
    }

    /// <summary>Presses, drags right then left by <paramref name="reach"/> pixels in small steps, and holds.</summary>
    /// <summary>Presses, drags out by <paramref name="reach"/> pixels and back in small steps, photographing at the turn.</summary>
    private WindowCapture Drag(int x, int y, int reach)
    {
        var id = _window.ToString(CultureInfo.InvariantCulture);
        Move(id, x, y);
        Xdo("mousedown", "1");
        WindowCapture? held = null;
        for (var i = 1; i <= 12; i++)
        {
            Move(id, x + (int)(reach * MathF.Sin(i / 12f * MathF.PI)), y);
            Thread.Sleep(30);
            if (i == 6)
            {
                Thread.Sleep(100);
                held = Shot("play-drag");
            }
        }

        Xdo("mouseup", "1");
        return held!;
    }

    private void Move(string id, int x, int y) =>
        Xdo("mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private void Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(10_000), "xdotool " + string.Join(' ', args));
    }
}
