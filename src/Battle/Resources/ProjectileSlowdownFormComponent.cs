using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Slows down opposing units while they are inside the projectile's trigger.</summary>
public class ProjectileSlowdownFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _slowdownFactor;

    /// <summary>Multiplier applied to a unit's speed factor; below 1 slows.</summary>
    public float SlowdownFactor
    {
        get => _slowdownFactor;
        init => _slowdownFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref ProjectileSlowdownComponent slowdown = ref world.AddComponent<ProjectileSlowdownComponent>(eId);
        slowdown.Data = this;
        slowdown.AffectedUnits = [];
    }
}
