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
        Color color = _colorKeys.Length == 0 ? Color.White : SampleColor(_colorKeys, time);
        float alpha = _alphaKeys.Length == 0 ? 1f : SampleAlpha(_alphaKeys, time);
        return color with { A = alpha };
    }

    // The colour and alpha walks are one rule: before the first key its value, between two keys their blend (or the
    // later key's value when fixed), after the last key its value.
    private Color SampleColor(GradientColorKey[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            float t1 = keys[i].Time;
            if (time <= t1)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Color;
                }

                float t0 = keys[i - 1].Time;
                float f = t1 == t0 ? 1f : (time - t0) / (t1 - t0);
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, f);
            }
        }

        return keys[^1].Color;
    }

    private float SampleAlpha(GradientAlphaKey[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            float t1 = keys[i].Time;
            if (time <= t1)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Alpha;
                }

                float t0 = keys[i - 1].Time;
                float f = t1 == t0 ? 1f : (time - t0) / (t1 - t0);
                float a = keys[i - 1].Alpha;
                return a + ((keys[i].Alpha - a) * f);
            }
        }

        return keys[^1].Alpha;
    }
}
