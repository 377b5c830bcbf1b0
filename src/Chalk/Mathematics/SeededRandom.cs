namespace Chalk.Mathematics;

/// <summary>
/// The same numbers as <see cref="Random"/> made with a seed (the subtractive generator it uses
/// for a given seed), but seeded in place: the state is made once and a later seed reuses it, so
/// an effect that waits to seed until it first needs numbers allocates nothing then.
/// </summary>
internal sealed class SeededRandom
{
    private const int SEED_MAGIC = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextPlus21;

    public bool IsSeeded { get; private set; }

    public void Seed(int seed)
    {
        var state = _state;
        Array.Clear(state);
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = SEED_MAGIC - subtraction;
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = state[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                state[i] -= state[1 + n];
                if (state[i] < 0)
                {
                    state[i] += int.MaxValue;
                }
            }
        }

        _next = 0;
        _nextPlus21 = 21;
        IsSeeded = true;
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextSingle() => (float)(Sample() * (1.0 / int.MaxValue));

    private int Sample()
    {
        var next = _next + 1 >= 56 ? 1 : _next + 1;
        var nextPlus21 = _nextPlus21 + 1 >= 56 ? 1 : _nextPlus21 + 1;
        var value = _state[next] - _state[nextPlus21];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        _state[next] = value;
        _next = next;
        _nextPlus21 = nextPlus21;
        return value;
    }
}
