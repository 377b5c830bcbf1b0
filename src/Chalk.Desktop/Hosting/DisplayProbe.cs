using System.Runtime.InteropServices;

namespace Chalk.Desktop.Hosting;

/// <summary>
/// Tells whether an X display answers, by opening a connection to it. The connection is held
/// until the window has opened (<see cref="Release"/>): an X server whose last client leaves
/// resets itself and refuses connections for a moment, so closing the probe's connection at once
/// made the window's own connection fail now and then on a display nobody else used.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    private static IntPtr _held;

    /// <summary>True when an X display answers (or the platform is not one that uses X).</summary>
    public static bool CanOpenDisplay(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "no display is set (DISPLAY is empty)";
            return false;
        }

        try
        {
            // A new connection before the one held goes, so the server never finds itself without clients.
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = $"the display {name} does not answer";
                return false;
            }

            Release();
            _held = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library GLFW could not open a window either.
            reason = $"the X11 library is missing ({e.Message})";
            return false;
        }
    }

    /// <summary>Closes the probe's connection, once the window holds one of its own.</summary>
    public static void Release()
    {
        if (_held != IntPtr.Zero)
        {
            _ = XCloseDisplay(_held);
            _held = IntPtr.Zero;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
