using System.Globalization;
using System.Text;

namespace QuillEngine;

/// <summary>
/// A data path written as member names joined by '.', each optionally followed by list
/// indices in brackets: "levels[2].pickups[0].kind". Each index is an element of its own
/// (shown as "[2]") that stands for that item of the list or array reached so far.
/// </summary>
public sealed class DataPath : IDataPathReadOnly
{
    private readonly List<string> _elements;
    private readonly List<int?> _indices;
    private readonly string _fullPath;

    /// <summary>Parses a path; a malformed path (empty names, unclosed or non-numeric brackets) raises a <see cref="FormatException"/>.</summary>
    public DataPath(string path)
    {
        _elements = [];
        _indices = [];
        _fullPath = path;
        Parse(path);
    }

    private DataPath(List<string> elements, List<int?> indices)
    {
        _elements = elements;
        _indices = indices;
        _fullPath = Join(elements, indices);
    }

    public IReadOnlyList<string> _pElements => _elements;

    public IReadOnlyList<int?> _pIndices => _indices;

    public string _pFullPath => _fullPath;

    public IDataPathReadOnly Subpath(int startIndex, int length) =>
        new DataPath(_elements.GetRange(startIndex, length), _indices.GetRange(startIndex, length));

    public override string ToString() => _fullPath;

    private static string Join(List<string> elements, List<int?> indices)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < elements.Count; i++)
        {
            if (i > 0 && indices[i] is null)
            {
                sb.Append('.');
            }

            sb.Append(elements[i]);
        }

        return sb.ToString();
    }

    private void Parse(string path)
    {
        foreach (var part in path.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? part : part[..bracket];
            if (name.Length == 0)
            {
                throw new FormatException("Invalid data path '" + path + "': empty member name");
            }

            _elements.Add(name);
            _indices.Add(null);
            var rest = bracket < 0 ? string.Empty : part[bracket..];
            while (rest.Length > 0)
            {
                var close = rest.IndexOf(']', StringComparison.Ordinal);
                if (rest[0] != '[' || close < 0 || !int.TryParse(rest.AsSpan(1, close - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                {
                    throw new FormatException("Invalid data path '" + path + "': bad index in '" + part + "'");
                }

                _elements.Add(rest[..(close + 1)]);
                _indices.Add(index);
                rest = rest[(close + 1)..];
            }
        }
    }
}
