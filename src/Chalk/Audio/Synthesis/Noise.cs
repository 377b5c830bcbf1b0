namespace Chalk.Audio.Synthesis;

/// <summary>Seeded noise: white, pink (-3 dB an octave) and brown (-6 dB an octave), the same for the same seed.</summary>
public struct Noise
{
    private uint _state;
    private float _p0, _p1, _p2, _brown;

    public Noise(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Even spread over -1 to 1.</summary>
    public float White()
    {
        // xorshift32: fast, and good enough for sound.
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return ((x >> 8) * (2f / (1 << 24))) - 1f;
    }

    /// <summary>Pink noise, roughly -1 to 1.</summary>
    public float Pink()
    {
        var w = White();
        _p0 = (0.99765f * _p0) + (w * 0.0990460f);
        _p1 = (0.96300f * _p1) + (w * 0.2965164f);
        _p2 = (0.57000f * _p2) + (w * 1.0526913f);
        return (_p0 + _p1 + _p2 + (w * 0.1848f)) * 0.3f;
    }

    /// <summary>Brown noise, roughly -1 to 1.</summary>
    public float Brown()
    {
        _brown = (_brown + (0.02f * White())) / 1.02f;
        return _brown * 3.5f;
    }

    /// <summary>A uniform number in [min, max).</summary>
    public float Range(float min, float max) => min + ((White() + 1f) * 0.5f * (max - min));
}
