using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The static-discharge skill of a hero.</summary>
public struct StaticDischargeSkillComponent
{
    public StaticDischargeSkillFormComponent? Data;
}
