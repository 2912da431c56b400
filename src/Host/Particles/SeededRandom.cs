namespace Tolvane.Host.Particles;

/// <summary>
/// The draws of a <see cref="Random"/> made with a seed (the subtractive generator seeded random numbers keep for
/// compatibility), in a state that can be seeded again without making a new generator.
/// </summary>
internal sealed class SeededRandom
{
    private const int Seed = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextP;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again, as <c>new Random(seed)</c> would.</summary>
    public void Reseed(int seed)
    {
        int[] state = _state;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        state[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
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

        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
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
        _nextP = 21;
    }

    /// <summary>The next draw in [0, 1).</summary>
    public double NextDouble()
    {
        int next = _next + 1 >= 56 ? 1 : _next + 1;
        int nextP = _nextP + 1 >= 56 ? 1 : _nextP + 1;
        int value = _state[next] - _state[nextP];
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
        _nextP = nextP;
        return value * (1.0 / int.MaxValue);
    }
}
