namespace Tolvane.Battle.Components;

/// <summary>Whether a debuff effect on a unit's view begins or ends.</summary>
public enum EActionType
{
    Add = 0,
    Remove = 1,
}
