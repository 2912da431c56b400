/*
 * Holds the settings of the melee combo and attaches a MeleeMixedAttackComponent that refers back
 * to them.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A melee combo ending in an area blow.</summary>
public class MeleeMixedAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private int _areaDamageNumber;

    [SerializeField]
    private EDamageKind _simpleDamageKind;

    [SerializeField]
    private float _resetTime;

    public int AreaDamageNumber
    {
        get => _areaDamageNumber;
        init => _areaDamageNumber = value;
    }

    public EDamageKind SimpleDamageKind
    {
        get => _simpleDamageKind;
        init => _simpleDamageKind = value;
    }

    public float ResetTime
    {
        get => _resetTime;
        init => _resetTime = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The area-blow number, the damage kind of the simple blows and the reset time are shared
        // through Data, so combo progress must be kept on the component and never here.
        world.AddComponent<MeleeMixedAttackComponent>(eId).Data = this;
    }
}
