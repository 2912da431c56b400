namespace Tolvane.Battle.Components;

public struct ShadowSubstitutionSkillComponent
{
}
