using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The eruption skill of a hero.</summary>
public struct EruptionSkillComponent
{
    /// <summary>Half width of the zone around x = 0 that triggers and bounds the strike.</summary>
    public float XMaxOffset;

    public EruptionSkillFormComponent? Data;
}
