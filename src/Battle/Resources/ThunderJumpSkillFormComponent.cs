/*
 * Holds the settings of the leap and attaches them to an entity in two ways. The component's Data
 * points at this object, which serves the offsets, masks, curve and explosion form, while the
 * damage factor is also copied into the component. An entity's factor can therefore change without
 * touching the settings that other entities share.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: a leap to the densest group of ground opponents that knocks them to another lane and explodes.</summary>
public class ThunderJumpSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _xMaxOffset;

    [SerializeField]
    private float _damageRadius;

    [SerializeField]
    private FloatCurve? _xCurve;

    /// <summary>
    /// May be null, which BattleContentRules accepts; when set, the form is followed in the
    /// projectile role to find follow-up projectiles that loop.
    /// </summary>
    [SerializeField]
    private EntityForm? _landingExplosion;

    [SerializeField]
    private float _damageFactor;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private int _enemyMoveLayerIndex;

    public float XMaxOffset
    {
        get => _xMaxOffset;
        init => _xMaxOffset = value;
    }

    public float DamageRadius
    {
        get => _damageRadius;
        init => _damageRadius = value;
    }

    public FloatCurve? XCurve
    {
        get => _xCurve;
        init => _xCurve = value;
    }

    public EntityForm? LandingExplosion
    {
        get => _landingExplosion;
        init => _landingExplosion = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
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

    public int EnemyMoveLayerIndex
    {
        get => _enemyMoveLayerIndex;
        init => _enemyMoveLayerIndex = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref ThunderJumpSkillComponent skill = ref world.Pools.ThunderJumpSkillComponents.Add(eId);
        skill.Data = this;
        // This copy is the entity's own starting value; writing to _damageFactor instead would
        // affect each entity whose Data is this object.
        skill.DamageFactor = _damageFactor;
    }
}
