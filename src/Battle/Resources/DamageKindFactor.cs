namespace Tolvane.Battle.Resources;

/// <summary>A damage multiplier for one kind of damage.</summary>
[Serializable]
public sealed class DamageKindFactor
{
    public EDamageKind Kind;

    public float Factor;
}
