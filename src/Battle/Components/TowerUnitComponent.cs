namespace Tolvane.Battle.Components;

/// <summary>Marks a unit that stands on the tower.</summary>
public struct TowerUnitComponent
{
    /// <summary>Index of the tower position the unit occupies.</summary>
    public int SpawnPositionIndex;
}
