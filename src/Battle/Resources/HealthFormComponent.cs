using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Health of a unit or the tower.</summary>
public class HealthFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _health;

    public float Health
    {
        get => _health;
        init => _health = value;
    }

    /// <summary>Adds <see cref="HealthComponent"/> at full health, not invulnerable.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref HealthComponent health = ref world.Pools.HealthComponents.Add(eId);
        health.TotalHealth = _health;
        health.CurrentHealth = _health;
        health.IsInvulnerable = false;
    }
}
