using Chalk.Frame;
using Chalk.Logging;
namespace Chalk.UI.Typography;

/// <summary>
/// A typeface as text layout sees it: advances and vertical metrics in fractions of the font
/// size. A size is the height from the lowest descender to the highest ascender, as the
/// renderer's TrueType rasteriser counts it, so that measured and drawn text agree. A font read
/// from a file carries its path for the renderer; the built-in font has fixed metrics.
/// </summary>
public sealed class Font
{
    public const string LOG_TAG = "[Font] ";

    /// <summary>Advance of every glyph of the built-in font, in fractions of the size.</summary>
    internal const float BUILT_IN_ADVANCE = 0.6f;

    private static readonly string[] SystemFontFolders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        "/System/Library/Fonts",
        "/Library/Fonts",
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    internal static readonly string[] RegularNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf"];
    internal static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf"];

    private readonly float[] _latinAdvances = new float[256];
    private readonly Dictionary<int, float> _otherAdvances = [];
    private readonly TrueTypeMetrics.Data? _data;
    private readonly float _scale;

    private Font(string name, string? filePath, TrueTypeMetrics.Data? data)
    {
        Name = name;
        FilePath = filePath;
        _data = data;
        if (data is null)
        {
            Ascent = 0.8f;
            Array.Fill(_latinAdvances, BUILT_IN_ADVANCE);
            return;
        }

        _scale = 1f / (data.Ascender - data.Descender);
        Ascent = data.Ascender * _scale;
        for (var c = 0; c < _latinAdvances.Length; c++)
        {
            _latinAdvances[c] = AdvanceFromFile(c);
        }
    }

    /// <summary>The machine's sans-serif font (DejaVu Sans, Noto Sans, ...), or the built-in font when it has none; the running engine's (<see cref="Engine.Fonts"/>).</summary>
    public static Font Default => Engine.Current.Fonts.Default;

    /// <summary>The bold face of the default font when the machine has one, else <see cref="Default"/>.</summary>
    public static Font DefaultBold => Engine.Current.Fonts.DefaultBold;

    /// <summary>The renderer's built-in font, with fixed metrics.</summary>
    public static Font BuiltIn { get; } = new("built-in", null, null);

    public string Name { get; }

    /// <summary>The TrueType file the renderer loads; none for the built-in font.</summary>
    public string? FilePath { get; }

    public bool IsBuiltIn => _data is null;

    /// <summary>Distance from a line's top to its baseline, in fractions of the size.</summary>
    public float Ascent { get; }

    /// <summary>Reads a TrueType file; logs the cause and returns none when it cannot be used.</summary>
    public static Font? Load(string path)
    {
        try
        {
            var data = TrueTypeMetrics.Read(File.ReadAllBytes(path));
            return new Font(Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path), data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"{LOG_TAG}Cannot read font '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The machine's font among <paramref name="preferredFileNames"/> (in order of preference), else
    /// the first font file whose name passes <paramref name="accept"/> and whose loaded face passes
    /// <paramref name="acceptFont"/>; none when the machine has no such font.
    /// </summary>
    public static Font? FindSystemFont(IReadOnlyList<string> preferredFileNames, Func<string, bool>? accept = null, Func<Font, bool>? acceptFont = null)
    {
        if (FindFontFile(SystemFontFolders, preferredFileNames) is { } path && Load(path) is { } preferred)
        {
            return preferred;
        }

        if (accept is null)
        {
            return null;
        }

        foreach (var folder in SystemFontFolders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
            {
                if (accept(Path.GetFileName(file)) && Load(file) is { } font && (acceptFont is null || acceptFont(font)))
                {
                    return font;
                }
            }
        }

        return null;
    }

    /// <summary>The first font file with one of <paramref name="fileNames"/> under the folders, in order of preference.</summary>
    internal static string? FindFontFile(IEnumerable<string> folders, IReadOnlyList<string> fileNames)
    {
        var found = new string?[fileNames.Count];
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                {
                    var index = IndexOf(fileNames, Path.GetFileName(file));
                    if (index >= 0 && found[index] is null)
                    {
                        found[index] = file;
                    }
                }
            }
            catch (IOException)
            {
                // An unreadable font folder is skipped like a missing one.
            }
        }

        return found.FirstOrDefault(f => f is not null);
    }

    /// <summary>The advance of one character, in fractions of the size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)_latinAdvances.Length)
        {
            return _latinAdvances[codepoint];
        }

        if (_data is null)
        {
            return BUILT_IN_ADVANCE;
        }

        if (!_otherAdvances.TryGetValue(codepoint, out var advance))
        {
            advance = AdvanceFromFile(codepoint);
            _otherAdvances[codepoint] = advance;
        }

        return advance;
    }

    /// <summary>The width of a run of text on one line at a size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += Advance(c);
        }

        return width * size;
    }

    public override string ToString() => Name;

    internal static Font FindOrBuiltIn(IReadOnlyList<string> names, FontSet owner, Font? fallback = null) => Resolve(SystemFontFolders, names, owner, fallback);

    /// <summary>The first usable font of <paramref name="names"/> under the folders, else the fallback, else the built-in font (reported once by the running engine).</summary>
    internal static Font Resolve(IEnumerable<string> folders, IReadOnlyList<string> names, Font? fallback = null) =>
        Resolve(folders, names, Engine.Current.Fonts, fallback);

    private static Font Resolve(IEnumerable<string> folders, IReadOnlyList<string> names, FontSet owner, Font? fallback)
    {
        var path = FindFontFile(folders, names);
        if (path is not null && Load(path) is { } font)
        {
            return font;
        }

        if (fallback is not null)
        {
            return fallback;
        }

        if (!owner.ReportedMissing)
        {
            owner.ReportedMissing = true;
            Log.Info($"{LOG_TAG}No TrueType font found on this machine; text uses the built-in font.");
        }

        return BuiltIn;
    }

    /// <summary>Whether the running engine reported a missing font (one line for its whole run).</summary>
    internal static bool ReportedMissing
    {
        get => Engine.Current.Fonts.ReportedMissing;
        set => Engine.Current.Fonts.ReportedMissing = value;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    private float AdvanceFromFile(int codepoint)
    {
        var data = _data!;
        if (!data.GlyphOfCodepoint.TryGetValue(codepoint, out var glyph))
        {
            glyph = 0;
        }

        var advances = data.Advances;
        return advances[Math.Min(glyph, advances.Length - 1)] * _scale;
    }
}
