namespace Tolvane.Battle.Resources;

/// <summary>Whether an area strike reaches all round or only in front of the attacking unit.</summary>
public enum EAreaDamageDirection
{
    Full = 0,
    Sided = 1,
}
