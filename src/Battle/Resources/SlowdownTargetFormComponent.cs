/*
 * Copies a slowdown factor and its lifetime into a SlowdownTargetComponent on the entity being
 * built; the component receives no link to this object.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Slows hit targets down.</summary>
public class SlowdownTargetFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _slowdownFactor;

    [SerializeField]
    private float _lifetime;

    public float SlowdownFactor
    {
        get => _slowdownFactor;
        init => _slowdownFactor = value;
    }

    public float Lifetime
    {
        get => _lifetime;
        init => _lifetime = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The ref local makes the two writes below land in the stored component; a plain local
        // would change only a copy.
        ref SlowdownTargetComponent slowdown = ref world.AddComponent<SlowdownTargetComponent>(eId);
        slowdown.SlowdownFactor = _slowdownFactor;
        slowdown.Lifetime = _lifetime;
    }
}
