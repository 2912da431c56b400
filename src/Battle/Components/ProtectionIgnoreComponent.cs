namespace Tolvane.Battle.Components;

/// <summary>On a striker: weakens the target's protection.</summary>
public struct ProtectionIgnoreComponent
{
    /// <summary>1 ignores protection entirely.</summary>
    public float IgnoreFactor;
}
