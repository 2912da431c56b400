namespace Tolvane.Battle.Components;

public struct EnemySpawnComponent
{
}
