using Chalk.Audio.Files;
using Chalk.Logging;
namespace Chalk.Resources;

/// <summary>
/// Named assets: text files, templates, data assets, clips, textures. Names are paths without
/// an extension, with '/' between folders ("levels/level01"). Filled at start-up from code and
/// from the content folder.
/// </summary>
public sealed class ResourceStore
{
    private static readonly HashSet<string> TextExtensions = new(StringComparer.OrdinalIgnoreCase) { ".txt", ".json", ".csv", ".xml", ".bytes", ".md" };

    private readonly Dictionary<string, List<object>> _assets = new(StringComparer.Ordinal);

    /// <summary>Adds an asset under a name; several assets of different kinds may share a name.</summary>
    public void Add(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (asset is EngineObject e && e.Name.Length == 0)
        {
            e.Name = name.Contains('/', StringComparison.Ordinal) ? name[(name.LastIndexOf('/') + 1)..] : name;
        }

        if (!_assets.TryGetValue(name, out var list))
        {
            _assets[name] = list = [];
        }

        list.Add(asset);
    }

    /// <summary>The asset of a kind under a name, or none.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (_assets.TryGetValue(name, out var list))
        {
            foreach (var asset in list)
            {
                if (asset is T t && IsAlive(asset))
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>Every asset of a kind under a folder (the folder itself and below), ordered by name.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var found = new List<(string Name, T Asset)>();
        foreach (var (name, list) in _assets)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var asset in list)
            {
                if (asset is T t && IsAlive(asset))
                {
                    found.Add((name, t));
                }
            }
        }

        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return [.. found.Select(f => f.Asset)];
    }

    /// <summary>A destroyed asset stays listed under its name but is never handed out again.</summary>
    private static bool IsAlive(object asset) => asset is not EngineObject e || e.IsAlive;

    public bool Contains(string name) => _assets.ContainsKey(name);

    public bool Remove(string name) => _assets.Remove(name);

    /// <summary>Every asset with its name, for reports.</summary>
    public IEnumerable<(string Name, object Asset)> All()
    {
        foreach (var (name, list) in _assets)
        {
            foreach (var asset in list)
            {
                yield return (name, asset);
            }
        }
    }

    /// <summary>Adds every text file under a folder as a text asset and every WAV or OGG file as an audio clip; returns how many.</summary>
    public int AddContentFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var count = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var extension = Path.GetExtension(path);
            var isSound = AudioFiles.Extensions.Contains(extension);
            if (!isSound && !TextExtensions.Contains(extension))
            {
                continue;
            }

            var relative = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            var name = relative[..^extension.Length];
            try
            {
                Add(name, isSound ? AudioFiles.Load(path) : new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)));
                count++;
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Warning($"[ResourceStore] Could not read {relative}: {e.Message}");
            }
        }

        return count;
    }
}
