using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Throws a fan over the upper half circle whenever the combo's area blow lands.</summary>
public struct ExtraFanProjectilesAttackComponent
{
    public ExtraFanProjectilesAttackFormComponent? Data;
}
