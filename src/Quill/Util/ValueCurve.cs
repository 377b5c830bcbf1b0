using System.Numerics;

namespace QuillEngine;

/// <summary>
/// A curve of keys (time, value), evaluated by straight lines between the keys and held flat
/// before the first and after the last. An empty curve gives 0.
/// </summary>
[Serializable]
public sealed class ValueCurve
{
    private readonly List<Vector2> _keys = [];

    public ValueCurve()
    {
    }

    public ValueCurve(params Vector2[] keys)
    {
        SetKeys(keys);
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Vector2> _pKeys => _keys;

    /// <summary>A curve rising in a straight line from (0, 0) to (1, 1).</summary>
    public static ValueCurve Linear01() => new(Vector2.Zero, Vector2.One);

    public void SetKeys(IEnumerable<Vector2> keys)
    {
        // Taken before clearing: the keys may be this curve's own.
        Vector2[] copy = [.. keys];
        _keys.Clear();
        _keys.AddRange(copy);
        _keys.Sort(static (a, b) => a.X.CompareTo(b.X));
    }

    public void AddKey(float time, float value) => SetKeys([.. _keys, new Vector2(time, value)]);

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].X)
        {
            return _keys[0].Y;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time <= b.X)
            {
                var a = _keys[i - 1];
                return b.X == a.X ? b.Y : a.Y + ((b.Y - a.Y) * (time - a.X) / (b.X - a.X));
            }
        }

        return _keys[^1].Y;
    }
}
