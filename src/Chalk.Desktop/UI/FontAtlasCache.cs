using Chalk.Logging;
using Raylib_cs;
using Font = Raylib_cs.Font;
using UiFont = Chalk.UI.Typography.Font;

namespace Chalk.Desktop.UI;

/// <summary>
/// Glyph atlases of the UI fonts, rasterised by raylib at a few pixel sizes so that text is
/// drawn at or just above its size (sharp, never blown up). A file that raylib cannot load
/// falls back to raylib's built-in font, reported once.
/// </summary>
internal sealed class FontAtlasCache : IDisposable
{
    public const string LOG_TAG = "[FontAtlasCache] ";

    private const int SIZE_STEP = 8;
    private const int MAX_SIZE = 160;

    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

    private readonly Dictionary<(string Path, int Size), Font> _atlases = [];
    private readonly HashSet<string> _failed = [];

    /// <summary>The atlas for a font at a pixel size, and the size it was rasterised at.</summary>
    public (Font Atlas, bool IsBuiltIn) Get(UiFont font, float pixelSize)
    {
        if (font.FilePath is not { } path || _failed.Contains(path))
        {
            return (Raylib.GetFontDefault(), true);
        }

        var size = Math.Clamp((int)MathF.Ceiling(pixelSize / SIZE_STEP) * SIZE_STEP, SIZE_STEP, MAX_SIZE);
        if (_atlases.TryGetValue((path, size), out var atlas))
        {
            return (atlas, false);
        }

        // A missing or unreadable file gives an empty font rather than an error: check it.
        atlas = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(atlas))
        {
            _failed.Add(path);
            Log.Warning($"{LOG_TAG}Raylib could not load '{path}'; text uses the built-in font.");
            return (Raylib.GetFontDefault(), true);
        }

        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        _atlases[(path, size)] = atlas;
        return (atlas, false);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            Raylib.UnloadFont(atlas);
        }

        _atlases.Clear();
    }
}
