/*
 * Copies a weapon's settings into the WeaponComponent of the entity being built. Unlike parts that
 * store themselves in a Data field, this one leaves no link behind, so the component's values
 * stand alone and can change per entity. A new setting therefore needs a field, a property and a
 * copying line in AddToEntity, or it never reaches the entity.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A weapon's reach and attack cycle.</summary>
public class WeaponFormComponent : EntityFormComponent
{
    /// <summary>
    /// Content sets this and the fields below by their exact names, underscore included; a member
    /// the class does not know is a loading error.
    /// </summary>
    [SerializeField]
    private int _animationsSetIndex;

    [SerializeField]
    private float _damagePowerFactor;

    [SerializeField]
    private float _distanceToShot;

    [SerializeField]
    private bool _ignoreVerticalDistanceToShot;

    [SerializeField]
    private float _reloadTime;

    [SerializeField]
    private bool _longTermAttack;

    [SerializeField]
    private float _attackDuration;

    public int AnimationsSetIndex
    {
        get => _animationsSetIndex;
        init => _animationsSetIndex = value;
    }

    public float DamagePowerFactor
    {
        get => _damagePowerFactor;
        init => _damagePowerFactor = value;
    }

    public float DistanceToShot
    {
        get => _distanceToShot;
        init => _distanceToShot = value;
    }

    public bool IgnoreVerticalDistanceToShot
    {
        get => _ignoreVerticalDistanceToShot;
        init => _ignoreVerticalDistanceToShot = value;
    }

    public float ReloadTime
    {
        get => _reloadTime;
        init => _reloadTime = value;
    }

    public bool LongTermAttack
    {
        get => _longTermAttack;
        init => _longTermAttack = value;
    }

    public float AttackDuration
    {
        get => _attackDuration;
        init => _attackDuration = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The reference points at the stored component, so the seven writes below fill it in
        // place; without ref they would be lost with a local copy.
        ref WeaponComponent weapon = ref world.AddComponent<WeaponComponent>(eId);
        weapon.AnimationsSetIndex = _animationsSetIndex;
        weapon.DamagePowerFactor = _damagePowerFactor;
        weapon.DistanceToShot = _distanceToShot;
        weapon.IgnoreVerticalDistanceToShot = _ignoreVerticalDistanceToShot;
        weapon.ReloadTime = _reloadTime;
        weapon.LongTermAttack = _longTermAttack;
        weapon.AttackDuration = _attackDuration;
    }
}
