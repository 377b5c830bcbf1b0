using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Watches a window of another process through the X server, as the display shows it: finds it
/// by title, reads its pixels, and sends it key presses through the XTEST extension. Only for
/// 24-bit TrueColor displays (a virtual display's default).
/// </summary>
internal sealed partial class XWindowWatch : IDisposable
{
    private const int Z_PIXMAP = 2;
    private const ulong ALL_PLANES = ulong.MaxValue;
    private const int REVERT_TO_PARENT = 2;
    private const uint XK_RETURN = 0xff0d;

    private readonly IntPtr _display;

    public XWindowWatch()
    {
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException("No X display (set DISPLAY, or run under xvfb-run -a).");
        }
    }

    /// <summary>The top-level window with this title, or 0 when there is none (yet).</summary>
    public IntPtr Find(string title)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0)
        {
            return IntPtr.Zero;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, child, out var name) != 0 && name != IntPtr.Zero)
                {
                    var text = Marshal.PtrToStringUTF8(name);
                    _ = XFree(name);
                    if (text == title)
                    {
                        return child;
                    }
                }
            }
        }
        finally
        {
            _ = XFree(children);
        }

        return IntPtr.Zero;
    }

    /// <summary>The window's pixels as 0xAARRGGBB values, or none when it cannot be read (not mapped yet, or gone).</summary>
    public unsafe Picture? Read(IntPtr window)
    {
        // A window that is gone raises an X error, which must not end this process.
        _ = XSetErrorHandler(&IgnoreError);
        if (XGetGeometry(_display, window, out _, out _, out _, out var width, out var height, out _, out _) == 0 || width == 0 || height == 0)
        {
            return null;
        }

        var image = XGetImage(_display, window, 0, 0, width, height, ALL_PLANES, Z_PIXMAP);
        if (image == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // XImage (LP64): data at 16, bytes_per_line at 44, bits_per_pixel at 48.
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 44);
            if (Marshal.ReadInt32(image, 48) != 32)
            {
                return null;
            }

            var pixels = new int[width * height];
            for (var y = 0; y < height; y++)
            {
                Marshal.Copy(data + (y * stride), pixels, (int)(y * width), (int)width);
            }

            return new Picture((int)width, (int)height, pixels);
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    /// <summary>Presses and releases Return with the window focused.</summary>
    public void PressReturn(IntPtr window)
    {
        _ = XSetInputFocus(_display, window, REVERT_TO_PARENT, IntPtr.Zero);
        var code = XKeysymToKeycode(_display, (IntPtr)XK_RETURN);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XFlush(_display);
        Thread.Sleep(60);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XFlush(_display);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, IntPtr keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}

/// <summary>A window's pixels, row by row from the top, as 0xAARRGGBB.</summary>
internal sealed record Picture(int Width, int Height, int[] Pixels)
{
    /// <summary>Whether any pixel (of a sparse grid) is other than black.</summary>
    public bool IsBlack()
    {
        for (var i = 0; i < Pixels.Length; i += 61)
        {
            if ((Pixels[i] & 0xFFFFFF) > 0x101010)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The share of pixels in a box (fractions of the size) that <paramref name="test"/> accepts, given red, green and blue.</summary>
    public double Share(double left, double top, double right, double bottom, Func<int, int, int, bool> test)
    {
        int hits = 0, all = 0;
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y += 2)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x += 2)
            {
                var p = Pixels[(y * Width) + x];
                all++;
                if (test((p >> 16) & 0xFF, (p >> 8) & 0xFF, p & 0xFF))
                {
                    hits++;
                }
            }
        }

        return all == 0 ? 0 : hits / (double)all;
    }
}
