namespace Tolvane.Battle.Components;

/// <summary>On a striker: stuns its targets.</summary>
public struct StunTargetComponent
{
    /// <summary>Seconds.</summary>
    public float Lifetime;
}
