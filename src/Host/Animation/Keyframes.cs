namespace Tolvane.Host.Animation;

/// <summary>Values at ascending times, eased (smooth in and out) between keys and held before the first and after the last.</summary>
public sealed class Keyframes<T>
    where T : struct
{
    private readonly float[] _times;
    private readonly T[] _values;

    public Keyframes(float[] times, T[] values)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("Keyframes need one value per time, and at least one.", nameof(values));
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ArgumentException("Key times must ascend.", nameof(times));
            }
        }

        _times = times;
        _values = values;
    }

    public int Count => _times.Length;

    public float LastTime => _times[^1];

    /// <summary>The surrounding keys of <paramref name="time"/> and the eased fraction between them.</summary>
    public (T From, T To, float T) Locate(float time)
    {
        if (time <= _times[0])
        {
            return (_values[0], _values[0], 0f);
        }

        for (int i = 1; i < _times.Length; i++)
        {
            if (time < _times[i])
            {
                float span = _times[i] - _times[i - 1];
                float f = span > 0f ? (time - _times[i - 1]) / span : 1f;
                return (_values[i - 1], _values[i], 0.5f - (0.5f * MathF.Cos(f * MathF.PI)));
            }
        }

        return (_values[^1], _values[^1], 0f);
    }
}
