/*
 * Starts the game through RunningApp, closes it from outside, then checks its exit code and the
 * log lines it printed. One test sends a POSIX signal to a headless run; the other opens a window
 * on a virtual X display and sends it a close message through Xlib. Both finish in
 * AssertNextStartReadsTheCloseTime, which starts a second process on the same _dataDir, so what
 * links the two runs is the data on disk.
 */
using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// The real executable closed as users and systems close it: the window's close button and a
/// SIGTERM both raise the app-close event once, which saves; the next start reads what was saved
/// (it reports how long the app was closed, from the saved close time).
/// </summary>
public sealed partial class CloseSavesTests : IDisposable
{
    private const string CLOSED_LINE = "[AppOpenCloseEvents] OnAppClosed: Open for";
    /// <summary>
    /// Longer than the text the tests wait for on the first start: the "Closed for" ending is what
    /// ties the line to a saved close time.
    /// </summary>
    private const string REOPENED_LINE = "[AppOpenCloseEvents] OnAppOpened: Closed for";
    private const int SIGTERM = 15;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tumble-run-app-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void Sigterm_saves_on_the_way_out_and_the_next_start_reads_it()
    {
        // The huge frame count keeps the run from ending by itself before the signal arrives.
        using var app = RunningApp.Start(null, "--headless", "--frames", "100000000", "--verbose", "--data-dir", _dataDir);
        // Wait until the app reports that it is open; a signal sent during startup could end the
        // process before anything is there to handle it.
        app.WaitForLine("[AppOpenCloseEvents] OnAppOpened");

        // kill returns 0 once the signal is sent, which says nothing yet about how the app reacts.
        Assert.Equal(0, Kill(app.Process.Id, SIGTERM));

        // A process ended by SIGTERM's default action would report 143 (128 + 15), so 0 shows an
        // orderly exit.
        Assert.Equal(0, app.WaitForExit());
        // Single fails on two matches as well as on none, so a close event raised twice is caught.
        Assert.Single(app.Lines, l => l.StartsWith(CLOSED_LINE, StringComparison.Ordinal));
        AssertNextStartReadsTheCloseTime();
    }

    [Fact]
    public void The_window_close_button_saves_and_the_next_start_reads_it()
    {
        var xvfb = XTools.FindOnPath("Xvfb");
        var xdotool = XTools.FindOnPath("xdotool");
        if (xvfb is null || xdotool is null)
        {
            Assert.Skip("Needs Xvfb and xdotool to press a real window's close button.");
            return;
        }

        using var display = OwnDisplay.Start(xvfb);
        // No frame count is given, so the run lasts until the window is closed. Declared after the
        // display, the app is also disposed before it.
        using var app = RunningApp.Start(display.Name, "--verbose", "--data-dir", _dataDir);
        var window = XTools.FindWindow(xdotool, display.Name, "Tumble Run");
        app.WaitForLine("[AppOpenCloseEvents] OnAppOpened");

        PressCloseButton(display.Name, window);

        Assert.Equal(0, app.WaitForExit());
        Assert.Single(app.Lines, l => l.StartsWith(CLOSED_LINE, StringComparison.Ordinal));
        AssertNextStartReadsTheCloseTime();
    }

    private void AssertNextStartReadsTheCloseTime()
    {
        using var next = RunningApp.Start(null, "--headless", "--frames", "3", "--verbose", "--data-dir", _dataDir);
        Assert.Equal(0, next.WaitForExit());
        Assert.Single(next.Lines, l => l.StartsWith(REOPENED_LINE, StringComparison.Ordinal));
    }

    /// <summary>What a window manager sends when its close button is pressed: a WM_DELETE_WINDOW client message.</summary>
    private static void PressCloseButton(string displayName, ulong window)
    {
        var display = XOpenDisplay(displayName);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // 33 is Xlib's ClientMessage, and format 32 marks the payload as 32-bit items, each
            // held in a native long. The protocol atom goes in l0; the other payload fields stay
            // zero.
            var message = new XClientMessageEvent
            {
                type = 33,
                display = display,
                window = (IntPtr)(long)window,
                message_type = XInternAtom(display, "WM_PROTOCOLS", false),
                format = 32,
                l0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            // With an empty event mask the X server delivers the event to the client that created
            // the window, which is the game. A zero result means the event could not be encoded.
            Assert.NotEqual(0, XSendEvent(display, (IntPtr)(long)window, false, IntPtr.Zero, ref message));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr eventMask, ref XClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Xlib's client message, padded to the size of its event union.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        /// <summary>
        /// Order and types must match Xlib's C struct. On 64-bit systems the padding after each int
        /// puts serial at byte 8, display at 24, window at 32, message_type at 40 and l0 at 56.
        /// </summary>
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr l0;
        public IntPtr l1;
        public IntPtr l2;
        public IntPtr l3;
        public IntPtr l4;
    }
}
