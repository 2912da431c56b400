using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that bounces between random targets.</summary>
/// <remarks>Adds a default <see cref="ProjectileRandomTargetsAttackComponent"/>; the values are taken over when its systems are built.</remarks>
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
        world.AddComponent<ProjectileRandomTargetsAttackComponent>(eId);
    }
}
