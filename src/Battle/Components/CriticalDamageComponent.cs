namespace Tolvane.Battle.Components;

/// <summary>On a striker: the chance and multiplier of critical hits.</summary>
public struct CriticalDamageComponent
{
    /// <summary>0 to 1.</summary>
    public float Probability;

    public float Factor;
}
