/*
 * Holds the settings of a single-target strike and attaches a MeleeOneTargetAttackComponent to an
 * entity.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A melee strike at one target.</summary>
public class MeleeOneTargetAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private EDamageKind _damageKind;

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public EDamageKind DamageKind
    {
        get => _damageKind;
        init => _damageKind = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Only the damage kind is handed over. The component gets no reference to this form, so
        // Asset has to be read from the form itself.
        world.AddComponent<MeleeOneTargetAttackComponent>(eId).DamageKind = _damageKind;
    }
}
