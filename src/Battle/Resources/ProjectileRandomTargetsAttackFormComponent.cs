/*
 * Template for a bouncing projectile: AddToEntity copies both settings into a
 * ProjectileRandomTargetsAttackComponent. The component gets no reference back to this object, so
 * a setting added here must also be copied there to reach the entity.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that bounces between random targets.</summary>
public class ProjectileRandomTargetsAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private int _steps;

    [SerializeField]
    private float _jumpRadius;

    public int Steps
    {
        get => _steps;
        init => _steps = value;
    }

    public float JumpRadius
    {
        get => _jumpRadius;
        init => _jumpRadius = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref ProjectileRandomTargetsAttackComponent attack = ref world.AddComponent<ProjectileRandomTargetsAttackComponent>(eId);
        // Starting value of the entity's own counter; Steps = 3 gives 3 remaining.
        attack.StepsRemaining = _steps;
        attack.JumpRadius = _jumpRadius;
    }
}
