/*
 * Turns the bytes of a PNG file into an array of colours. TryDecode is the entry point: it calls
 * Decode, which walks the chunks, checks the header and collects the compressed data, then hands
 * everything to Unfilter at the end chunk. Unfilter inflates the data, undoes the per-row filters
 * and converts the bytes to colours. Failures found by a check come back as null with a reason,
 * others as exceptions, and TryDecode turns both into a warning and null.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Chalk.Network;

/// <summary>Pixels decoded off the main thread, bottom row first, ready for a <see cref="Texture2D"/>.</summary>
internal sealed record DecodedImage(int Width, int Height, Color[] Pixels);

/// <summary>
/// Reads non-interlaced PNG images of 8 bits per channel (grey, grey with alpha, RGB, RGBA and
/// palette, with a transparency chunk for palettes), the forms image tools write by default.
/// Anything else, or a damaged file, gives none and one warning line. An image wider or taller
/// than <see cref="MAX_SIDE"/>, or one whose compressed data could not fill its pixels, is
/// refused before its pixels are allocated.
/// </summary>
internal static class PngDecoder
{
    public const int MAX_SIDE = 8192;

    private const string LOG_TAG = "[PngDecoder] ";

    // Deflate expands at most about 1032 times: compressed data shorter than that of the image cannot fill it.
    private const int MAX_INFLATE_RATIO = 1032;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static DecodedImage? TryDecode(byte[] data)
    {
        try
        {
            var image = Decode(data, out var reason);
            if (image is null)
            {
                Log.Warning(LOG_TAG + "Cannot decode the image: " + reason);
            }

            return image;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // Damaged input is partly detected by letting reads fail: a chunk length past the end,
            // a short header or a palette index out of range throws, and ends here.
            Log.Warning(LOG_TAG + "Cannot decode the image: " + e.Message);
            return null;
        }
    }

    private static DecodedImage? Decode(byte[] data, out string reason)
    {
        reason = "not a PNG file";
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            return null;
        }

        int width = 0, height = 0, colourType = 0;
        byte[]? palette = null;
        byte[]? alpha = null;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= data.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, which is
            // skipped unverified. Hence the step of 12 + length: a 13-byte header chunk at 8 leads
            // to the next at 33.
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    colourType = body[9];
                    // This limit also keeps later int products in range: at 8192 x 8192 with 4
                    // channels, (stride + 1) * height is 268,443,648.
                    if (width is <= 0 or > MAX_SIDE || height is <= 0 or > MAX_SIDE)
                    {
                        reason = "a size of " + width + " x " + height + " pixels; at most " + MAX_SIDE + " x " + MAX_SIDE + " is read";
                        return null;
                    }

                    if (body[8] != 8 || body[12] != 0)
                    {
                        reason = "only 8 bits per channel without interlacing are read";
                        return null;
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    alpha = body.ToArray();
                    break;
                case "IDAT":
                    // The image data may be split over several chunks that form one compressed
                    // stream, so they are joined in file order before inflating.
                    compressed.Write(body);
                    break;
                case "IEND":
                    return Unfilter(compressed.ToArray(), width, height, colourType, palette, alpha, out reason);
            }
        }

        reason = "no end chunk";
        return null;
    }

    private static DecodedImage? Unfilter(byte[] compressed, int width, int height, int colourType, byte[]? palette, byte[]? alpha, out string reason)
    {
        // Bytes per pixel for each colour type; a palette pixel is a single index byte, and 0
        // marks an unknown type. A width of 0 here means no header chunk came before the end
        // chunk.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (width == 0 || channels == 0 || (colourType == 3 && palette is null))
        {
            reason = "no size, an unknown colour type or a palette image without its palette";
            return null;
        }

        var stride = width * channels;
        // Each row has one extra byte for its filter number. A 100 x 100 RGBA image inflates to
        // 401 * 100 = 40,100 bytes, so fewer than 39 compressed bytes are refused.
        if ((long)(stride + 1) * height > (long)compressed.Length * MAX_INFLATE_RATIO)
        {
            reason = "too little image data for " + width + " x " + height + " pixels";
            return null;
        }

        reason = string.Empty;
        var raw = new byte[(stride + 1) * height];
        using (var inflater = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress))
        {
            // Throws when the stream ends early, so a truncated image is not returned half filled.
            inflater.ReadExactly(raw);
        }

        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : default;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are already restored bytes of the same channel: a to the left, b
                // above, c above left. Those outside the image count as 0, so rows must be
                // processed top to bottom and bytes left to right.
                int a = x >= channels ? row[x - channels] : 0;
                int b = y > 0 ? up[x] : 0;
                int c = x >= channels && y > 0 ? up[x - channels] : 0;
                // The switch applies to the filter alone, and its result is added to the source
                // byte. The cast keeps the low 8 bits as the format requires: 250 + 10 gives 4.
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG filter " + filter),
                });
            }
        }

        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = rows.AsSpan((y * stride) + (x * channels), channels);
                // File rows run from the top, so row 0 of a 4-row image lands in row 3. The last
                // arm serves palette images, where an index beyond the transparency table is
                // opaque.
                pixels[((height - 1 - y) * width) + x] = colourType switch
                {
                    0 => Grey(p[0], 255),
                    4 => Grey(p[0], p[1]),
                    2 => Rgba(p[0], p[1], p[2], 255),
                    6 => Rgba(p[0], p[1], p[2], p[3]),
                    _ => Rgba(palette![p[0] * 3], palette[(p[0] * 3) + 1], palette[(p[0] * 3) + 2], alpha is not null && p[0] < alpha.Length ? alpha[p[0]] : (byte)255),
                };
            }
        }

        return new DecodedImage(width, height, pixels);
    }

    /// <summary>
    /// Predicts a byte as whichever neighbour is closest to a + b - c, with ties going to a, then
    /// b. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// Changing the tie order would corrupt the decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static Color Grey(byte v, byte a) => Rgba(v, v, v, a);

    private static Color Rgba(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
