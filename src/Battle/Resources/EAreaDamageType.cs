namespace Tolvane.Battle.Resources;

/// <summary>The shape of an area strike.</summary>
public enum EAreaDamageType
{
    Circle = 0,
    Box = 1,
}
