namespace Tolvane.Battle.Resources;

/// <summary>The elemental kind of damage.</summary>
public enum EDamageKind
{
    None = -1,
    Simple = 0,
    Fire = 1,
    Lightning = 2,
    Shadow = 3,
    Ice = 4,
}
