using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that jumps from target to target along a chain.</summary>
public class ProjectileChainAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private int _steps;

    [SerializeField]
    private float _nextTargetRadius;

    [SerializeField]
    private float _jumpTime;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private float _nextDamageFactor;

    [SerializeField]
    private float _jumpMaxAngle;

    /// <summary>Number of jumps.</summary>
    public int Steps
    {
        get => _steps;
        init => _steps = value;
    }

    public float NextTargetRadius
    {
        get => _nextTargetRadius;
        init => _nextTargetRadius = value;
    }

    /// <summary>Seconds between jumps; 0 or less makes all jumps at once.</summary>
    public float JumpTime
    {
        get => _jumpTime;
        init => _jumpTime = value;
    }

    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    /// <summary>Damage factor of every jump after the first.</summary>
    public float NextDamageFactor
    {
        get => _nextDamageFactor;
        init => _nextDamageFactor = value;
    }

    /// <summary>Largest turn between two jumps, in degrees.</summary>
    public float JumpMaxAngle
    {
        get => _jumpMaxAngle;
        init => _jumpMaxAngle = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref ProjectileChainAttackComponent chain = ref world.AddComponent<ProjectileChainAttackComponent>(eId);
        chain.Data = this;
        chain.TotalSteps = _steps;
        chain.NextDamageFactor = _nextDamageFactor;
        chain.JumpTime = _jumpTime;
    }
}
