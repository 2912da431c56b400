/*
 * Turns a tween's linear progress into eased progress with closed-form curves. Tween.Render calls
 * Evaluate once per render when no EaseCurve is set, and hands the result to Apply. In the
 * families that have them, Out forms mirror the In forms, and InOut forms squeeze both into halves
 * that meet at 0.5. Back and Elastic results can leave 0..1, so code that applies them must accept
 * values outside that range. There is no state, so a result depends only on the arguments and the
 * default ease.
 */
namespace Tolvane.Host.Tweening;

/// <summary>Evaluates an <see cref="Ease"/> at a normalised time.</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1 (clamped); 0 maps to 0 and 1 to 1 for every ease.</summary>
    /// <param name="ease">The ease; <see cref="Ease.Unset"/> evaluates as <see cref="TweenManager.DefaultEase"/>.</param>
    /// <param name="t">Normalised time.</param>
    public static float Evaluate(Ease ease, float t)
    {
        // Beyond 0..1 some curves break: InCirc at 1.1 would take the root of 1 - 1.21, which is
        // NaN.
        t = Math.Clamp(t, 0f, 1f);
        if (ease == Ease.Unset)
        {
            // Resolved before the switch because Unset has no case and would end in the throw.
            ease = TweenManager.DefaultEase;
        }

        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine:
                return MathF.Sin(t * halfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                // t - 1 runs from -1 to 0, and the odd power keeps its sign, so the result climbs
                // from 0 to 1.
                return Pow(t - 1f, 3) + 1f;
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : (Pow((2f * t) - 2f, 3) / 2f) + 1f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(t - 1f, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow((-2f * t) + 2f, 4) / 2f);
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f + Pow(t - 1f, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow((-2f * t) + 2f, 5) / 2f);
            case Ease.InExpo:
                // 2^-10 is about 0.001 rather than 0, so the start needs its own case; OutExpo has
                // the same gap at its end.
                return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t is 0f or 1f)
                {
                    return t;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - Pow(t - 1f, 2));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                    : (MathF.Sqrt(1f - Pow((-2f * t) + 2f, 2)) + 1f) / 2f;
            case Ease.InBack:
                // Dips below 0 first: at t = 0.5 it is 0.25 * (1.35079 - 1.70158), about -0.088.
                // OutBack mirrors this to about 1.088.
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
                }

            case Ease.InOutBack:
                {
                    // Each half is scaled by 1/2, which would also halve the overshoot; the larger
                    // factor keeps the dip near -0.1, as at t = 0.25.
                    const float s = BackOvershoot * 1.525f;
                    return t < 0.5f
                        ? Pow(2f * t, 2) * ((((s + 1f) * 2f * t) - s)) / 2f
                        : ((Pow((2f * t) - 2f, 2) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
                }

            case Ease.InElastic:
                // The endpoints return early because the formula gives about -0.0005 at 0.
                return t is 0f or 1f ? t : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.InOutElastic:
                {
                    if (t is 0f or 1f)
                    {
                        return t;
                    }

                    const float c = 2f * MathF.PI / 4.5f;
                    // At t = 0.5 the sine argument is -1.125 * c = -π/2, so both branches give 0.5
                    // and join without a jump.
                    return t < 0.5f
                        ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * c)) / 2f
                        : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * c) / 2f) + 1f;
                }

            case Ease.InBounce:
                // Time and value are both flipped, so the small bounces come first.
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            default:
                // Tween.Render evaluates the ease outside its try block, so this exception is not
                // logged there but leaves Render.
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Repeated multiplication for the small whole exponents used here; a negative x keeps its sign
    /// for odd n, and n = 0 gives 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each touching 1 where the next begins. As n = d * d, the
    /// first reaches 1 at t = 1/2.75. The later ones bottom out at 0.75, 0.9375 and 0.984375, so
    /// the bounces shrink. The tests must stay in ascending order.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Shifts t so the arc's lowest point is at 0; at both ends t is ±0.5/2.75, giving 0.25
            // + 0.75 = 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
