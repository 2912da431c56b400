namespace Tolvane.Battle.Resources;

/// <summary>Class flags of a battle body; a class mask matches a body when every bit of the mask is in its class.</summary>
[Flags]
public enum EClass
{
    None = 0,
    Enemy = 1,
    Ally = 2,
    Flying = 4,
    Road = 8,
    TowerRange = 16,
    Tower = 32,
    EnemyFlying = Enemy | Flying,
    EnemyRoad = Enemy | Road,
    AllyRoad = Ally | Road,
    AllyTowerRange = Ally | TowerRange,
    AllyTower = Ally | Tower,
}
