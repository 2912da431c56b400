/*
 * Holds the settings of the repeated-hit bonus and copies them into a new
 * IncreasedDamageSameTargetsComponent, which gets no reference to this form.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>More damage for repeated hits on the same target.</summary>
public class IncreasedDamageSameTargetsFormComponent : EntityFormComponent
{
    [SerializeField]
    private int _numberHit;

    [SerializeField]
    private float _damageFactor;

    public int NumberHit
    {
        get => _numberHit;
        init => _numberHit = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref IncreasedDamageSameTargetsComponent bonus = ref world.AddComponent<IncreasedDamageSameTargetsComponent>(eId);
        bonus.NumberHit = _numberHit;
        bonus.DamageFactor = _damageFactor;
        // Starts with no target recorded, so the bonus counts from nothing. The record lives on
        // the component to keep entities that share this form apart.
        bonus.DamagesByTargets = [];
    }
}
