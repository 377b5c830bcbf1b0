using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the real executable as a user would.</summary>
public sealed class ProcessTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tumble-run-app-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_of_120_frames_exits_cleanly_and_prints_nothing()
    {
        var (code, stdout, stderr) = Run("--headless", "--frames", "120", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, stdout + stderr);
    }

    [Fact]
    public void An_unknown_flag_prints_one_line_and_exits_with_2()
    {
        var (code, stdout, stderr) = Run("--bogus");
        Assert.Equal(2, code);
        Assert.Equal(string.Empty, stdout);
        Assert.Equal("TumbleRun: unknown option '--bogus' (see --help)", stderr.TrimEnd());
    }

    [Fact]
    public void A_windowed_run_writes_a_portrait_screenshot_of_the_demo_scene()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip("No display: run under `xvfb-run -a dotnet test`.");
        }

        // A display of its own keeps this window away from the window tests that inject real input.
        var png = Path.Combine(_dataDir, "shot.png");
        var (code, _, stderr) = Run(ownDisplay: true, "--frames", "30", "--screenshot", png, "--data-dir", _dataDir);
        Assert.True(code == 0, stderr);
        var bytes = File.ReadAllBytes(png);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);

        // The IHDR chunk follows the 8-byte signature: length, type, then width and height, big-endian.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
    }

    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData(":97", "the display :97 does not answer")]
    public void A_windowed_run_without_a_display_says_so_in_one_line_and_exits_with_1(string? display, string reason)
    {
        var (code, _, stderr) = RunWithDisplay(display, "--frames", "5", "--data-dir", _dataDir);
        Assert.Equal(1, code);
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--headless", "--frames", "--data-dir", "--screenshot", "--seed" })
        {
            Assert.Contains(flag, stdout, StringComparison.Ordinal);
        }
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => Run(ownDisplay: false, args);

    /// <summary>Runs with DISPLAY set to <paramref name="display"/>, or removed when it is none.</summary>
    private static (int Code, string Stdout, string Stderr) RunWithDisplay(string? display, params string[] args) =>
        Run(ownDisplay: false, args, start =>
        {
            if (display is null)
            {
                start.Environment.Remove("DISPLAY");
            }
            else
            {
                start.Environment["DISPLAY"] = display;
            }
        });

    private static (int Code, string Stdout, string Stderr) Run(bool ownDisplay, params string[] args) => Run(ownDisplay, args, null);

    private static (int Code, string Stdout, string Stderr) Run(bool ownDisplay, string[] args, Action<ProcessStartInfo>? configure)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TumbleRun.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var xvfb = ownDisplay ? FindOnPath("xvfb-run") : null;
        var start = new ProcessStartInfo(xvfb ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (xvfb is not null)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add(dotnet);
        }

        configure?.Invoke(start);
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"TumbleRun {string.Join(' ', args)} did not exit within 60 s.");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
