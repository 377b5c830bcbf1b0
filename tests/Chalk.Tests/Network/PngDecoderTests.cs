/*
 * Builds tiny PNG files in memory and checks which ones PngDecoder accepts. Png writes the
 * signature and three chunks, each through Chunk, and can announce any size while holding at most
 * one row of data. That lets the refusal tests claim huge images without allocating them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Chalk.Network;
using Chalk.Testing;

namespace Chalk.Tests.Network;

public sealed class PngDecoderTests
{
    /// <summary>A PNG of the given size whose image data is one compressed row of zeros.</summary>
    private static byte[] Png(int width, int height)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // By the PNG format these two bytes mean 8 bits per channel and colour with alpha, so 4
        // bytes per pixel. The last three header bytes stay zero, which includes no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // The inner block closes the compressor before the data is taken, as its last bytes
            // are written only then.
            using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            {
                // One filter byte plus 4 bytes per pixel, for at most 64 pixels: width 8 gives a
                // full row of 33 bytes, width 8192 only 257.
                zlib.Write(new byte[Math.Min(width, 64) * 4 + 1]);
            }

            Chunk(file, "IDAT", data.ToArray());
        }

        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        var length = new byte[4];
        // PNG stores numbers with the high byte first, and the length counts the body alone, not
        // the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(body);
        // The checksum is left as zeros, so these images decode only as long as the decoder does
        // not insist on a correct one.
        file.Write(new byte[4]);
    }

    /// <summary>A size past the limit, or one the image data is far too short to fill, is refused from the header alone.</summary>
    [Theory]
    [InlineData(9000, 9000, "a size of 9000 x 9000 pixels")]
    [InlineData(1, 8193, "a size of 1 x 8193 pixels")]
    [InlineData(8192, 8192, "too little image data for 8192 x 8192 pixels")]
    public void An_image_too_large_to_hold_or_to_be_filled_is_refused_with_one_warning(int width, int height, string reason)
    {
        using var log = new LogCapture();
        Assert.Null(PngDecoder.TryDecode(Png(width, height)));
        // 8193 is one past the limit on a side. 8192 x 8192 passes that limit and fails on its
        // data instead. Single also makes sure that only one warning is logged.
        Assert.Contains(reason, Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_small_image_with_enough_data_decodes()
    {
        using var log = new LogCapture();
        var image = PngDecoder.TryDecode(Png(8, 1));
        // Pixels holds one element per pixel, not per byte: 8 x 1 gives 8.
        Assert.Equal((8, 1, 8), (image!.Width, image.Height, image.Pixels.Length));
        Assert.Empty(log.Warnings);
    }
}
