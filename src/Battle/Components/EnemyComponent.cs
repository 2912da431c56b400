namespace Tolvane.Battle.Components;

/// <summary>The entity fights against the player.</summary>
public struct EnemyComponent
{
    public int WaveIndex;
    public int SpawnIndex;

    /// <summary>Whether the enemy may attack allies on another lane (rolled at spawn).</summary>
    public bool AttackAllyOnOtherBattleLine;
}
