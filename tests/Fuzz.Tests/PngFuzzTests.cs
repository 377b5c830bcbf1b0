using Chalk.Network;
using Chalk.Testing;

namespace Fuzz.Tests;

/// <summary>Downloaded images: damaged PNG files give an image of their stated size or none, with one warning line.</summary>
[Trait("Category", "Fuzz")]
public sealed class PngFuzzTests
{
    // A 2 x 2 RGBA image with Sub and Up filtered rows, and a 3 x 2 palette image with transparency.
    private static readonly string[] Seeds =
    [
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVR4nGP8z8DwnxFIMDEy/AfBRgA3lQaBYv1CrgAAAABJRU5ErkJggg==",
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAMAAACqqpYoAAAACVBMVEX/AAAA/wAAAP8tSs2KAAAAAnRSTlP/gAgPs2oAAAAQSURBVHicY2BgZGJiYmQAAAAoAAnadiSZAAAAAElFTkSuQmCC",
    ];

    [Fact]
    public void Damaged_png_files_decode_to_their_stated_size_or_to_none_with_one_warning()
    {
        var random = Corpus.For("png");
        using var log = new LogCapture();
        Assert.All(Seeds, seed => Assert.NotNull(PngDecoder.TryDecode(Convert.FromBase64String(seed))));
        for (var i = 0; i < Corpus.Count; i++)
        {
            var bytes = Corpus.Mutate(random, Convert.FromBase64String(Seeds[i % Seeds.Length]));
            Bounded.Run("PngDecoder", i, () =>
            {
                log.Clear();
                if (PngDecoder.TryDecode(bytes) is { } image)
                {
                    Assert.Equal(image.Width * image.Height, image.Pixels.Length);
                    Assert.Empty(log.Warnings);
                }
                else
                {
                    Assert.Single(log.Warnings);
                }
            });
        }
    }
}
