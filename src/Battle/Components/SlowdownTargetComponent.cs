namespace Tolvane.Battle.Components;

/// <summary>On a striker: slows its targets.</summary>
public struct SlowdownTargetComponent
{
    public float SlowdownFactor;

    /// <summary>Seconds.</summary>
    public float Lifetime;
}
