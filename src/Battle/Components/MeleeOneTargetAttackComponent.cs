using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The weapon strikes its one target.</summary>
public struct MeleeOneTargetAttackComponent
{
    public EDamageKind DamageKind;
}
