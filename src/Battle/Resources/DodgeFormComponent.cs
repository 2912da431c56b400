/*
 * Seeds an entity's dodge chance from authored data. The number is copied unclamped and no link to
 * this form is kept, so each entity's chance can change independently.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A chance to dodge a hit.</summary>
public class DodgeFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _dodgeProbability;

    public float DodgeProbability
    {
        get => _dodgeProbability;
        init => _dodgeProbability = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<DodgeComponent>(eId).DodgeProbability = _dodgeProbability;
    }
}
