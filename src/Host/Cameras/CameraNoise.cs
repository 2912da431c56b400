using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Cameras;

/// <summary>
/// Smooth procedural shake of its virtual camera: an offset of up to <see cref="Amplitude"/> × <see cref="AmplitudeGain"/>
/// world units, wandering at <see cref="Frequency"/> × <see cref="FrequencyGain"/> cycles per second. Written into the
/// state's correction, so the shake never moves the camera's own position.
/// </summary>
public sealed class CameraNoise : Component, ICameraExtension
{
    private double _phase;

    /// <summary>Peak offset per axis at gain 1.</summary>
    public Vector2 Amplitude { get; set; } = new(0.3f, 0.3f);

    /// <summary>Cycles per second at gain 1.</summary>
    public float Frequency { get; set; } = 1f;

    public float AmplitudeGain { get; set; } = 1f;

    public float FrequencyGain { get; set; } = 1f;

    /// <summary>The correction of the last update.</summary>
    public Vector3 LastOffset { get; private set; }

    public void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Noise)
        {
            return;
        }

        _phase += deltaTime * Frequency * FrequencyGain;
        float t = (float)(_phase % 10_000.0);
        var n = new Vector2(Wave(t, 0.0f), Wave(t, 3.7f));
        LastOffset = new Vector3(n * Amplitude * AmplitudeGain, 0f);
        state.PositionCorrection += LastOffset;
    }

    // Three incommensurate sines: smooth, bounded by 1, never visibly periodic.
    private static float Wave(float t, float seed)
    {
        const float tau = MathF.PI * 2f;
        return (0.5f * MathF.Sin((tau * t) + seed)) + (0.3f * MathF.Sin((tau * 2.13f * t) + (seed * 1.7f))) +
               (0.2f * MathF.Sin((tau * 3.71f * t) + (seed * 2.9f)));
    }
}
