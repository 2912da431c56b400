namespace Tolvane.Battle.Components;

/// <summary>Marks a flying unit.</summary>
public struct FlyingUnitComponent
{
    /// <summary>Chance, drawn at spawn, that a flying enemy goes for the tower itself.</summary>
    public float SelectTowerProb;

    /// <summary>The result of that draw.</summary>
    public bool TowerAttack;

    /// <summary>The flyer may attack road heroes.</summary>
    public bool AttackRoadUnits;
}
