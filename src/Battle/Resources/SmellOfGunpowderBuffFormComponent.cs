/*
 * Gives the entity its own copy of the two distances and the largest factor, beside the buff's
 * running state, which starts at zero.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Shortens the owner's reload the nearer the nearest opponent comes.</summary>
public class SmellOfGunpowderBuffFormComponent : EntityFormComponent
{
    /// <summary>
    /// Must differ from _minDistance: BattleContentRules reports 5 and 5, and also a record that
    /// leaves both out, since both then stay 0.
    /// </summary>
    [SerializeField]
    private float _maxDistance;

    [SerializeField]
    private float _minDistance;

    [SerializeField]
    private float _maxDamagePowerFactor;

    public float MaxDistance
    {
        get => _maxDistance;
        init => _maxDistance = value;
    }

    public float MinDistance
    {
        get => _minDistance;
        init => _minDistance = value;
    }

    public float MaxDamagePowerFactor
    {
        get => _maxDamagePowerFactor;
        init => _maxDamagePowerFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref SmellOfGunpowderBuffComponent buff = ref world.GetPool<SmellOfGunpowderBuffComponent>().Add(eId);
        buff.MaxDistance = _maxDistance;
        buff.MinDistance = _minDistance;
        buff.MaxDamagePowerFactor = _maxDamagePowerFactor;
        // The check time and last factor belong to the entity, so they are set here and have no
        // field in the form.
        buff.NextCheckTime = 0;
        buff.LastFactor = 0;
    }
}
