using System.Numerics;
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>
/// The tower's meteorite rain: a number of charges per battle; each starts, after a flight time, a vertical hit line
/// that sweeps from <see cref="Range"/>.x to <see cref="Range"/>.y and strikes each matching unit once.
/// </summary>
public class MeteoritRainSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _damage;

    [SerializeField]
    private float _timeFlight;

    [SerializeField]
    private float _timeTotal;

    [SerializeField]
    private int _amount;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private EDamageKind _damageKind;

    [SerializeField]
    private Vector2 _range;

    /// <summary>Damage per unit hit.</summary>
    public float Damage
    {
        get => _damage;
        init => _damage = value;
    }

    /// <summary>Seconds from the press to the start of the sweep.</summary>
    public float TimeFlight
    {
        get => _timeFlight;
        init => _timeFlight = value;
    }

    /// <summary>Seconds from the press to the end of the sweep.</summary>
    public float TimeTotal
    {
        get => _timeTotal;
        init => _timeTotal = value;
    }

    /// <summary>Charges per battle.</summary>
    public int Amount
    {
        get => _amount;
        init => _amount = value;
    }

    /// <summary>Physics layers the sweep hits.</summary>
    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    /// <summary>Classes a hit unit must have, all bits.</summary>
    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public EDamageKind DamageKind
    {
        get => _damageKind;
        init => _damageKind = value;
    }

    /// <summary>World x where the sweep starts (x) and ends (y).</summary>
    public Vector2 Range
    {
        get => _range;
        init => _range = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref MeteoritRainSkillComponent skill = ref world.AddComponent<MeteoritRainSkillComponent>(eId);
        skill.Damage = _damage;
        skill.TimeFlight = _timeFlight;
        skill.TimeTotal = _timeTotal;
        skill.Amount = _amount;
        skill.Data = this;
    }
}
