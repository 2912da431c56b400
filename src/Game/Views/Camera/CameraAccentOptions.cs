using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Camera;

/// <summary>Trauma shake of the framing camera's noise.</summary>
public sealed class ShakeSettings
{
    public float MaxAmplitude { get; set; } = 1.5f;

    public float MaxFrequency { get; set; } = 1.3f;

    /// <summary>Trauma lost per second of game time.</summary>
    public float TraumaDecay { get; set; } = 1.6f;

    public float TraumaExponent { get; set; } = 0.45f;

    /// <summary>From the distance between the camera and an effect to a factor on the trauma it adds.</summary>
    public AnimationCurve DistanceMultiplier { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);
}

/// <summary>How long a fading proxy lives and how its weight falls.</summary>
public class LifetimeOptions
{
    public float Duration { get; set; } = 1.25f;

    /// <summary>From the elapsed fraction 0..1 to a factor on the proxy's weight and radius.</summary>
    public AnimationCurve TimeCoeff2Weight { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}

/// <summary>A short-lived spot the camera glances at.</summary>
public sealed class PointOfInterestOptions : LifetimeOptions
{
    public float Weight { get; set; } = 1f;

    public float Radius { get; set; } = 1f;
}

/// <summary>How the unit proxies are placed and weighted.</summary>
public sealed class FramingCameraOptions
{
    /// <summary>The height at which unit proxies are placed.</summary>
    public float OffsetY { get; set; } = 5f;

    public float WeightLerpSpeed { get; set; } = 8f;

    /// <summary>From the horizontal distance to the tower to a factor on a proxy's weight and radius.</summary>
    public AnimationCurve DistanceWeightCoeff { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>The fade of dead units' proxies.</summary>
    public LifetimeOptions UnitDeath { get; set; } = new();
}

/// <summary>A sliding-window sum that fires at a threshold.</summary>
public sealed class ThresholdOptions
{
    /// <summary>Seconds of the sliding window.</summary>
    public float Duration { get; set; } = 0.5f;

    public float Threshold { get; set; } = 10f;
}

/// <summary>An accent of the queue.</summary>
public class EventOptions
{
    /// <summary>Seconds of game time an accent may wait in the queue.</summary>
    public float ExpirePeriod { get; set; } = 3f;
}

/// <summary>An accent that cuts to a close-up.</summary>
public class ImpulsedEventOptions : EventOptions
{
    public CameraImpulseSettings Impulse { get; set; } = new();
}

/// <summary>The close-up of a burst of deaths.</summary>
public sealed class RampageOptions : ImpulsedEventOptions
{
    public ThresholdOptions Threshold { get; set; } = new();
}
