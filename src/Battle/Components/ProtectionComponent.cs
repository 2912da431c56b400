namespace Tolvane.Battle.Components;

/// <summary>Flat protection subtracted from each damage entry.</summary>
public struct ProtectionComponent
{
    public float Power;
}
