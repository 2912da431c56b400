/*
 * Keeps effects in one list and flattens them into a PostProcessSettings value. Add, Has and
 * Resolve look effects up through TryGet, a linear scan by type, so Add returns a matching effect
 * instead of creating a second. Resolve starts from new settings and replaces one effect's fields
 * at a time, leaving them untouched when that effect is missing or inactive.
 */
using System.Diagnostics.CodeAnalysis;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.PostProcessing;

/// <summary>The effects a volume holds, at most one of each type.</summary>
public sealed class VolumeProfile
{
    private readonly List<VolumeComponent> _components = [];

    public IReadOnlyList<VolumeComponent> Components => _components;

    /// <summary>Adds the effect (or returns the one there).</summary>
    public T Add<T>()
        where T : VolumeComponent, new()
    {
        if (TryGet<T>(out T? existing))
        {
            return existing;
        }

        var component = new T();
        _components.Add(component);
        return component;
    }

    public bool Has<T>()
        where T : VolumeComponent => TryGet<T>(out _);

    public bool TryGet<T>([NotNullWhen(true)] out T? component)
        where T : VolumeComponent
    {
        foreach (VolumeComponent c in _components)
        {
            // The test also accepts types derived from T, and the earliest added match wins.
            if (c is T match)
            {
                component = match;
                return true;
            }
        }

        component = null;
        return false;
    }

    /// <summary>
    /// Removes every match, derived types included; false means nothing matched.
    /// </summary>
    public bool Remove<T>()
        where T : VolumeComponent => _components.RemoveAll(static c => c is T) > 0;

    /// <summary>The pass these effects make: overridden parameters of active effects, defaults elsewhere.</summary>
    public PostProcessSettings Resolve()
    {
        var s = new PostProcessSettings();
        if (TryGet<ColorAdjustments>(out ColorAdjustments? color) && color.Active)
        {
            s = s with { Saturation = color.Saturation.Effective, PostExposure = color.PostExposure.Effective };
        }

        if (TryGet<Vignette>(out Vignette? vignette) && vignette.Active)
        {
            // Limits apply only to the result: an overridden smoothness of 0 resolves to 0.01
            // while the parameter still holds 0.
            s = s with
            {
                VignetteIntensity = Math.Clamp(vignette.Intensity.Effective, 0f, 1f),
                VignetteSmoothness = Math.Clamp(vignette.Smoothness.Effective, 0.01f, 1f),
                VignetteColor = vignette.Color.Effective,
            };
        }

        if (TryGet<Bloom>(out Bloom? bloom) && bloom.Active)
        {
            // An intensity of -2 resolves to 0; the threshold passes through unlimited.
            s = s with { BloomIntensity = MathF.Max(0f, bloom.Intensity.Effective), BloomThreshold = bloom.Threshold.Effective };
        }

        if (TryGet<Tonemapping>(out Tonemapping? tone) && tone.Active)
        {
            s = s with { Tonemapping = tone.Mode.Effective };
        }

        return s;
    }
}
