using Tolvane.Game.Views.Tower;

namespace Tolvane.Game.Views.Battle.Data;

/// <summary>A camera close-up with its slow-motion pulse, embedded in other settings.</summary>
public sealed record CameraImpulseSettings
{
    /// <summary>Height added above the event's position for the close-up's focus.</summary>
    public float AddonY { get; init; } = 1f;

    /// <summary>Seconds of unscaled time of the close-up and of the pulse.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>The time-scale factor the pulse goes to.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Orthographic size of the close-up camera.</summary>
    public float OrthoSize { get; init; } = 6f;

    /// <summary>The pulse's in, hold and out phases as fractions of <see cref="Duration"/>, with their eases.</summary>
    public InOutTweenSettings TimeScaleAnim { get; init; } = new();
}
