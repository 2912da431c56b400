using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Throws a volley at nearby units whenever the combo's area blow lands.</summary>
public struct ExtraProjectilesAttackComponent
{
    public ExtraProjectilesAttackFormComponent? Data;
}
