namespace Tolvane.Game.Flow;

/// <summary>How the player marks the targets of the battle.</summary>
public enum ETargetingMode
{
    Old = 0,
    RayHeroes = 1,
    RayTower = 2,
    OnlyMarks = 3,
}
