namespace Tolvane.Host.Tweening;

/// <summary>
/// A colour gradient over 0..1: colour keys and alpha keys are evaluated separately and combined. Without keys it is
/// opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode { get; set; }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Sets the keys (each list sorted by time here).</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = [.. colorKeys.OrderBy(static k => k.Time)];
        _alphaKeys = [.. alphaKeys.OrderBy(static k => k.Time)];
    }

    public Color Evaluate(float time)
    {
        Color color = _colorKeys.Length == 0 ? Color.White : Sample(_colorKeys, time, static k => k.Time, static k => k.Color, Color.Lerp);
        float alpha = _alphaKeys.Length == 0 ? 1f : Sample(_alphaKeys, time, static k => k.Time, static k => k.Alpha, static (a, b, t) => a + ((b - a) * t));
        return color with { A = alpha };
    }

    private T Sample<TKey, T>(TKey[] keys, float time, Func<TKey, float> timeOf, Func<TKey, T> valueOf, Func<T, T, float, T> lerp)
    {
        if (time <= timeOf(keys[0]))
        {
            return valueOf(keys[0]);
        }

        for (int i = 1; i < keys.Length; i++)
        {
            float t1 = timeOf(keys[i]);
            if (time <= t1)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return valueOf(keys[i]);
                }

                float t0 = timeOf(keys[i - 1]);
                float f = t1 == t0 ? 1f : (time - t0) / (t1 - t0);
                return lerp(valueOf(keys[i - 1]), valueOf(keys[i]), f);
            }
        }

        return valueOf(keys[^1]);
    }
}
