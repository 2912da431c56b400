using Core;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle;

/// <summary>
/// The post-processing accents of camera events on the global volume: desaturate at an ally's death, a deeper
/// vignette for a boss, a flash of exposure and bloom at a rampage. At most one runs; starting one kills the running
/// one first.
/// </summary>
/// <remarks>
/// An accent runs on unscaled time (through a pause and any battle speed): it rises over 0.15 of its duration, holds
/// 0.45 and returns over 0.3, so it ends after 0.9 of the duration. Each parameter it touches has its override on
/// while it runs and off again when it completes or is killed; the return goes to the value the parameter had when
/// the accent started. Main thread only.
/// </remarks>
public sealed class PostProcessAccents
{
    public const float RiseShare = 0.15f;
    public const float HoldShare = 0.45f;
    public const float ReturnShare = 0.3f;

    /// <summary>The absolute saturation of the ally-death accent.</summary>
    public const float DesaturateTarget = -30f;

    public const float VignetteIntensityAdd = 0.35f;
    public const float VignetteSmoothnessAdd = 0.15f;

    /// <summary>Seconds of the rampage accent, whatever the event's settings.</summary>
    public const float RampageDuration = 0.42f;

    public const float ExposureAdd = 2.2f;
    public const float BloomAdd = 3f;

    private readonly TweenManager _tweens;
    private readonly Func<VolumeProfile?> _profile;
    private Sequence? _anim;

    /// <param name="tweens">The host's tweens.</param>
    /// <param name="profile">The global volume's profile, read when an accent starts; none plays nothing.</param>
    public PostProcessAccents(TweenManager tweens, Func<VolumeProfile?> profile)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(profile);
        _tweens = tweens;
        _profile = profile;
    }

    /// <summary>Whether an accent runs.</summary>
    public bool IsPlaying => _anim is { IsActive: true };

    /// <summary>The ally-death accent: saturation to −30 and back.</summary>
    public void Desaturate(float duration)
    {
        if (_profile()?.TryGet<ColorAdjustments>(out ColorAdjustments? color) != true)
        {
            Log.Error("No color adjustment setup");
            return;
        }

        Play(duration, Ease.OutCubic, (color!.Saturation, DesaturateTarget));
    }

    /// <summary>The boss accent: vignette intensity +0.35 and smoothness +0.15, both within 0..1.</summary>
    public void Vignette(float duration)
    {
        if (_profile()?.TryGet<Vignette>(out Vignette? vignette) != true)
        {
            Log.Error("No vignette setup");
            return;
        }

        Play(duration, Ease.OutCubic,
            (vignette!.Intensity, Math.Clamp(vignette.Intensity.Value + VignetteIntensityAdd, 0f, 1f)),
            (vignette.Smoothness, Math.Clamp(vignette.Smoothness.Value + VignetteSmoothnessAdd, 0f, 1f)));
    }

    /// <summary>The rampage accent: post-exposure +2.2 and bloom intensity +3 for 0.42 s.</summary>
    public void Exposure()
    {
        VolumeProfile? profile = _profile();
        if (profile?.TryGet<ColorAdjustments>(out ColorAdjustments? color) != true)
        {
            Log.Error("No color adjustment setup");
            return;
        }

        if (!profile.TryGet<Bloom>(out Bloom? bloom))
        {
            Log.Error("No bloom setup");
            return;
        }

        Play(RampageDuration, Ease.OutQuad, (color!.PostExposure, color.PostExposure.Value + ExposureAdd), (bloom.Intensity, bloom.Intensity.Value + BloomAdd));
    }

    /// <summary>Stops the running accent; its overrides switch off.</summary>
    public void Kill()
    {
        _anim?.Kill();
        _anim = null;
    }

    private void Play(float duration, Ease ease, params (VolumeParameter<float> Parameter, float Target)[] parts)
    {
        Kill();
        float[] starts = new float[parts.Length];
        Sequence sequence = _tweens.Sequence();
        for (int i = 0; i < parts.Length; i++)
        {
            (VolumeParameter<float>? parameter, float target) = parts[i];
            starts[i] = parameter.Value;
            parameter.OverrideState = true;
            ValueTween<float> rise = _tweens.Float(starts[i], target, duration * RiseShare, v => parameter.Value = v).SetEase(ease);
            if (i == 0)
            {
                sequence.Append(rise);
            }
            else
            {
                sequence.Join(rise);
            }
        }

        sequence.AppendInterval(duration * HoldShare);
        for (int i = 0; i < parts.Length; i++)
        {
            (VolumeParameter<float>? parameter, float target) = parts[i];
            ValueTween<float> back = _tweens.Float(target, starts[i], duration * ReturnShare, v => parameter.Value = v).SetEase(ease);
            if (i == 0)
            {
                sequence.Append(back);
            }
            else
            {
                sequence.Join(back);
            }
        }

        sequence.SetUpdate(unscaledTime: true).OnKill(() =>
        {
            foreach ((VolumeParameter<float> Parameter, float Target) part in parts)
            {
                part.Parameter.OverrideState = false;
            }
        });
        _anim = sequence;
    }
}
