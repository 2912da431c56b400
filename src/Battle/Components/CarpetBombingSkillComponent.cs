using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The carpet-bombing skill of a hero.</summary>
public struct CarpetBombingSkillComponent
{
    public CarpetBombingSkillFormComponent? Data;
}
