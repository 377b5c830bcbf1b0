using System.Globalization;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Resources;

namespace QuillEngine;

/// <summary>
/// Reads the build's facts from the text resource "BuildInfo", written by the build: lines of
/// KEY=VALUE. Keys are exact; the first line with a key wins; a missing or empty value gives
/// the property's default. A value ends at a second '=' ("TITLE=A=B" is "A"), except for the
/// blank-separated "DEFINES", whose entries may carry values ("DEFINES=LEVEL_COUNT=5 DEBUG").
/// </summary>
public static partial class KilnBuildInfo
{
    public const string RESOURCE_NAME = "BuildInfo";
    public const string DEFINES_KEY = "DEFINES";

    private static Data State => Engine.Current.Slot<Data>();

    /// <summary>Reads the resource unless it has been read already.</summary>
    public static void Initialize()
    {
        if (State.keys is not null)
        {
            return;
        }

        Initialize(Engine.Current.Resources.Load<TextAsset>(RESOURCE_NAME)?.Text ?? string.Empty);
    }

    /// <summary>Reads build-info text in place of the resource.</summary>
    public static void Initialize(string data)
    {
        var state = State;
        state.keys = [];
        state.values = [];
        state.data = data;
        foreach (var line in data.Split(["\r\n", "\n"], StringSplitOptions.None))
        {
            var pieces = line.Split('=');
            var key = pieces[0];
            state.keys.Add(key);
            Log.Info("Kiln added key: " + key);
            if (pieces.Length == 1)
            {
                state.values.Add(string.Empty);
                continue;
            }

            // A value ends at a second '=', except for the defines: they carry values of
            // their own (LEVEL_COUNT=5), which GetDefine reads.
            var value = key == DEFINES_KEY ? line[(key.Length + 1)..] : pieces[1];
            state.values.Add(value);
            Log.Info("Kiln added value: " + value);
        }
    }

    /// <summary>The value of the first line with this key; <paramref name="defaultValue"/> when there is none or it is empty.</summary>
    public static string GetVar(string key, string defaultValue)
    {
        Initialize();
        var state = State;
        var index = state.keys!.IndexOf(key);
        return index < 0 || state.values![index].Length == 0 ? defaultValue : state.values![index];
    }

    /// <summary>
    /// The value of a define such as LEVEL_COUNT=5 among the blank-separated "DEFINES", given
    /// its key with the sign ("LEVEL_COUNT="); <paramref name="defaultValue"/> when none matches.
    /// </summary>
    public static string GetDefine(string partialKey, string defaultValue)
    {
        foreach (var piece in _pDefines.Split(' '))
        {
            var at = piece.IndexOf(partialKey, StringComparison.Ordinal);
            if (at >= 0)
            {
                return piece[(at + partialKey.Length)..];
            }
        }

        return defaultValue;
    }

    /// <summary>The whole build-info text.</summary>
    public static string GetData()
    {
        Initialize();
        return State.data!;
    }

    private static int CachedDimension(ref int cache, string key, int screenValue)
    {
        if (cache >= 0)
        {
            return cache;
        }

        cache = screenValue;
        if (int.TryParse(GetVar(key, screenValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            cache = parsed;
        }

        return cache;
    }

    private sealed class Data
    {
        public List<string>? keys;
        public List<string>? values;
        public string? data;
        public int _width = -1;
        public int _height = -1;
    }
}
