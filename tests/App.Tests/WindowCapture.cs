/*
 * Reads a window's pixels through Xlib into a packed RGB array, which tests then probe by pixel,
 * count by colour or save as a PNG. Take opens its own display connection for each picture, copies
 * the pixels into managed memory and frees the native image and the connection before it returns
 * or throws. The finished capture therefore holds no native resource and needs no disposal.
 * SavePng builds the file by hand from Chunk and Crc, so no image library is involved.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>A picture of a window taken through the X server, as the display shows it, with a PNG writer.</summary>
internal sealed partial class WindowCapture
{
    /// <summary>
    /// Rows run from top to bottom without padding, three bytes a pixel in the order red, green,
    /// blue.
    /// </summary>
    private readonly byte[] _rgb;

    private WindowCapture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The window's pixels now (24-bit TrueColor displays).</summary>
    public static WindowCapture Take(string displayName, ulong window)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot open display " + displayName);
        }

        try
        {
            // The size is read at the time of the capture, so a window that was resized is
            // photographed at its new size.
            _ = XGetGeometry(display, (IntPtr)(long)window, out _, out _, out _, out var width, out var height, out _, out _);
            // The mask selects all bit planes, and format 2 is Xlib's ZPixmap, which stores whole
            // pixels one after another.
            var image = XGetImage(display, (IntPtr)(long)window, 0, 0, width, height, ulong.MaxValue, 2);
            if (image == IntPtr.Zero)
            {
                throw new InvalidOperationException("XGetImage failed");
            }

            try
            {
                // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (LP64).
                var data = Marshal.ReadIntPtr(image, 16);
                // Bytes from one row to the next. Rows may be padded, so this is read from the
                // image and not worked out from the width.
                var stride = Marshal.ReadInt32(image, 44);
                var bpp = Marshal.ReadInt32(image, 48);
                if (bpp != 32)
                {
                    throw new InvalidOperationException("Only 32-bit pixels are read, not " + bpp);
                }

                var raw = new byte[stride * (int)height];
                Marshal.Copy(data, raw, 0, raw.Length);
                var rgb = new byte[(int)width * (int)height * 3];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        // The source steps by stride and four bytes, the target by three bytes.
                        // With a width of 100 and a stride of 400, pixel (2, 1) is read at 408 and
                        // written at 306. The source bytes lie as blue, green, red, hence the
                        // reversed order below.
                        var s = (y * stride) + (x * 4);
                        var d = ((y * (int)width) + x) * 3;
                        (rgb[d], rgb[d + 1], rgb[d + 2]) = (raw[s + 2], raw[s + 1], raw[s]);
                    }
                }

                return new WindowCapture((int)width, (int)height, rgb);
            }
            finally
            {
                // XDestroyImage is a macro over the image's own function table: free its parts instead.
                _ = XFree(Marshal.ReadIntPtr(image, 16));
                _ = XFree(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Coordinates count from the top left and must lie inside the picture. Only the array's own
    /// bounds are checked: at a width of 100, x = 100 on row 0 gives index 300, which is the first
    /// pixel of row 1.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>How many pixels of a region lie within <paramref name="tolerance"/> of a colour on every channel.</summary>
    public int Count(uint rgb, int tolerance = 40, (int X, int Y, int W, int H)? region = null)
    {
        // Without a region the whole picture is counted. A given region must fit inside the
        // picture, since its corners go to Pixel unclipped.
        var (rx, ry, rw, rh) = region ?? (0, 0, Width, Height);
        // Splits 0xRRGGBB into channels: 0x2ECC71 becomes 46, 204 and 113.
        var (r, g, b) = ((int)(rgb >> 16) & 255, (int)(rgb >> 8) & 255, (int)rgb & 255);
        var count = 0;
        for (var y = ry; y < ry + rh; y++)
        {
            for (var x = rx; x < rx + rw; x++)
            {
                var p = Pixel(x, y);
                // The bounds are inclusive, and bytes are widened to int before the subtraction,
                // so a negative difference does not wrap.
                if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void SavePng(string path)
    {
        using var file = File.Create(path);
        // The eight fixed bytes that open a PNG file.
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take the first eight bytes, big-endian. Then come 8 bits a channel and
        // colour type 2 (RGB); the last three bytes stay 0 for the standard compression and
        // filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        (header[8], header[9]) = (8, 2);
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because only then are its last
        // block and checksum written; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                // A PNG row starts with its filter type; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(_rgb, y * Width * 3, Width * 3);
            }
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, body and checksum. The length covers the body alone, while the checksum
    /// covers type and body, which is why those two are joined in one array first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest bit, starting from all ones and
    /// inverted at the end. For the four letters of an empty IEND chunk it gives 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
