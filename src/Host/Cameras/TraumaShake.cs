namespace Tolvane.Host.Cameras;

/// <summary>
/// Camera shake from a decaying trauma value 0..1: trauma falls by <see cref="TraumaDecay"/> per second, the noise's
/// amplitude gain is <see cref="MaxAmplitude"/> × trauma^<see cref="TraumaExponent"/> and its frequency gain
/// 1 + trauma × (<see cref="MaxFrequency"/> − 1). Without trauma the gains ease back to 0 and 1.
/// </summary>
public sealed class TraumaShake
{
    private float _trauma;

    public float MaxAmplitude { get; set; } = 1.5f;

    public float MaxFrequency { get; set; } = 1.3f;

    /// <summary>Trauma lost per second.</summary>
    public float TraumaDecay { get; set; } = 1.6f;

    public float TraumaExponent { get; set; } = 0.45f;

    public float Trauma => _trauma;

    /// <summary>Adds trauma, kept in 0..1.</summary>
    public void AddTrauma(float amount)
    {
        if (!float.IsNaN(amount))
        {
            _trauma = Math.Clamp(_trauma + amount, 0f, 1f);
        }
    }

    public void Reset() => _trauma = 0f;

    /// <summary>Decays the trauma by <paramref name="deltaTime"/> and sets the gains of <paramref name="noise"/>.</summary>
    public void Update(float deltaTime, CameraNoise noise)
    {
        ArgumentNullException.ThrowIfNull(noise);
        if (_trauma > 0.001f)
        {
            _trauma = MathF.Max(0f, _trauma - (deltaTime * TraumaDecay));
            noise.AmplitudeGain = MaxAmplitude * MathF.Pow(_trauma, TraumaExponent);
            noise.FrequencyGain = (MathF.Min(_trauma, 1f) * (MaxFrequency - 1f)) + 1f;
            return;
        }

        noise.AmplitudeGain += (0f - noise.AmplitudeGain) * Math.Clamp(15f * deltaTime, 0f, 1f);
        noise.FrequencyGain += (1f - noise.FrequencyGain) * Math.Clamp(10f * deltaTime, 0f, 1f);
    }
}
