using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The ice-net skill of a hero.</summary>
public struct IceNetSkillComponent
{
    public IceNetSkillFormComponent? Data;
}
