/*
 * Turns form values into the starting state of a fighting unit. AddToEntity copies the values that
 * the component holds for itself and links the rest, such as rank, rarity and the jump flag,
 * through Data. BattleContentRules requires this part on the form of each pack in a night's waves.
 */
using System.Numerics;
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes the entity a fighting unit.</summary>
public class UnitFormComponent : EntityFormComponent
{
    [SerializeField]
    private EUnitRank _rank;

    [SerializeField]
    private EUnitRarity _rarity;

    [SerializeField]
    private float _powerWeight;

    [SerializeField]
    private float _damagePower;

    [SerializeField]
    private Vector2 _size;

    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private bool _fastDead;

    /// <summary>
    /// True unless content says otherwise: the loader puts the class's default back for a member
    /// that a record leaves out, so only an explicit false turns it off.
    /// </summary>
    [SerializeField]
    private bool _canJump = true;

    public EUnitRank Rank
    {
        get => _rank;
        init => _rank = value;
    }

    public EUnitRarity Rarity
    {
        get => _rarity;
        init => _rarity = value;
    }

    public float PowerWeight
    {
        get => _powerWeight;
        init => _powerWeight = value;
    }

    public float DamagePower
    {
        get => _damagePower;
        init => _damagePower = value;
    }

    public Vector2 Size
    {
        get => _size;
        init => _size = value;
    }

    /// <summary>The unit's presentation asset.</summary>
    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public bool FastDead
    {
        get => _fastDead;
        init => _fastDead = value;
    }

    public bool CanJump
    {
        get => _canJump;
        init => _canJump = value;
    }

    /// <summary>Adds <see cref="UnitComponent"/> with the form's values, a damage factor of 1 and no controller.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref UnitComponent unit = ref world.Pools.UnitComponents.Add(eId);
        unit.PowerWeight = _powerWeight;
        unit.DamagePower = _damagePower;
        unit.Size = _size;
        unit.FastDead = _fastDead;
        // Not a form value: each unit starts at 1, the neutral value of a multiplier.
        unit.DamagePowerFactor = 1;
        // Rank, rarity, asset and CanJump are not copied above, so this link is the way from the
        // component to them.
        unit.Data = this;
    }
}
