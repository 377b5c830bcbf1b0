/*
 * Looks up executables on the PATH and asks xdotool for the id of a window by its title, so that
 * tests can skip when a tool is absent and aim at the right window when it is there.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>Finding X tools and windows for the tests that drive a real window.</summary>
internal static class XTools
{
    /// <summary>
    /// Returns the first match in PATH order, or null when no directory holds the file.
    /// </summary>
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    public static ulong FindWindow(string xdotool, string display, string title)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        // With --sync xdotool itself waits until a match exists; the anchors demand the whole
        // title, which is read as a regular expression.
        foreach (var a in new[] { "search", "--sync", "--name", "^" + title + "$" })
        {
            start.ArgumentList.Add(a);
        }

        using var search = Process.Start(start)!;
        var output = search.StandardOutput.ReadToEndAsync();
        if (!search.WaitForExit(30_000))
        {
            search.Kill();
            throw new TimeoutException("No window titled " + title + " appeared within 30 s.");
        }

        // Several matches come one id to a line; the first is taken.
        return ulong.Parse(output.GetAwaiter().GetResult().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], System.Globalization.CultureInfo.InvariantCulture);
    }
}
