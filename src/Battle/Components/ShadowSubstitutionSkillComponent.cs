using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The shadow-substitution skill of a hero.</summary>
public struct ShadowSubstitutionSkillComponent
{
    /// <summary>Battle time of the next probe.</summary>
    public float NextCheckTime;

    public ShadowSubstitutionSkillFormComponent? Data;
}
