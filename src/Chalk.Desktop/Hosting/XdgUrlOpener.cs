using System.ComponentModel;
using System.Diagnostics;
using Chalk.Logging;

namespace Chalk.Desktop.Hosting;

/// <summary>
/// Opens addresses with the desktop's handler. The address is passed as one argument, never
/// through a shell, so nothing in it can change what runs.
/// </summary>
public static class XdgUrlOpener
{
    public static void Open(string url)
    {
        using var process = Start(url);
    }

    /// <summary>Starts xdg-open on the address; none (and a warning) when it cannot be started.</summary>
    internal static Process? Start(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            return Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Warning($"[XdgUrlOpener] Could not open {url}: {e.Message}");
            return null;
        }
    }
}
