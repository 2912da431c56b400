namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: the unit's view plays the extra animation with this index.</summary>
public struct UpdateExtraSkillComponent
{
    public int AnimationIndex;
}
