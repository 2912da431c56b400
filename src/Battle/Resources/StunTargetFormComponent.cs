/*
 * Adds a StunTargetComponent to the entity being built and copies the lifetime into it through the
 * reference that AddComponent returns, with no link back to this object.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Stuns hit targets.</summary>
public class StunTargetFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _lifetime;

    public float Lifetime
    {
        get => _lifetime;
        init => _lifetime = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<StunTargetComponent>(eId).Lifetime = _lifetime;
    }
}
