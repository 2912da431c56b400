using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes a unit a flyer.</summary>
public class FlyingUnitFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _selectTowerProb;

    [SerializeField]
    private bool _attackRoadUnits;

    [SerializeField]
    private Vector2 _yPositionRange;

    /// <summary>Chance, drawn at spawn, that the flyer goes for the tower itself.</summary>
    public float SelectTowerProb
    {
        get => _selectTowerProb;
        init => _selectTowerProb = value;
    }

    public bool AttackRoadUnits
    {
        get => _attackRoadUnits;
        init => _attackRoadUnits = value;
    }

    /// <summary>The height band (min, max) in which the flyer spawns.</summary>
    public Vector2 YPositionRange
    {
        get => _yPositionRange;
        init => _yPositionRange = value;
    }

    /// <summary>Adds <see cref="FlyingUnitComponent"/>; its tower attack is drawn at spawn and starts false.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref FlyingUnitComponent flying = ref world.Pools.FlyingUnitComponents.Add(eId);
        flying.SelectTowerProb = _selectTowerProb;
        flying.AttackRoadUnits = _attackRoadUnits;
        flying.TowerAttack = false;
    }
}
