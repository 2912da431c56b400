/*
 * Configures the counterattack and attaches it to an entity. AddToEntity copies Amount and
 * DamageFactor into the component, so they can vary per entity, while the projectile, animation
 * index and direction offset are read from this shared form through Data.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Fires counter projectiles after a dodge.</summary>
public class DodgeCounterattackFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private int _amount;

    [SerializeField]
    private float _damageFactor;

    [SerializeField]
    private int _animationIndex;

    [SerializeField]
    private float _directionMaxOffset;

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public int Amount
    {
        get => _amount;
        init => _amount = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public int AnimationIndex
    {
        get => _animationIndex;
        init => _animationIndex = value;
    }

    public float DirectionMaxOffset
    {
        get => _directionMaxOffset;
        init => _directionMaxOffset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The ref local makes the assignments below land in the stored component; with a plain
        // local, a struct component would be changed only in a copy.
        ref DodgeCounterattackComponent counter = ref world.AddComponent<DodgeCounterattackComponent>(eId);
        counter.Data = this;
        // From here on the component's Amount can differ from Data.Amount, which keeps the
        // authored value.
        counter.Amount = _amount;
        counter.DamageFactor = _damageFactor;
    }
}
