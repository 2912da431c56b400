namespace Tolvane.Battle.Components;

/// <summary>One wave's plan of experience drops from normal enemies, spread evenly over their deaths.</summary>
public sealed class WaveExpDropState
{
    /// <summary>Drops planned for the wave.</summary>
    public int DropCount;

    /// <summary>Normal-rank enemies of the wave.</summary>
    public int TotalNormalCount;

    public int NormalDeathsSoFar;

    /// <summary>Counts one normal death; true when this death drops (<see cref="DropCount"/> times over <see cref="TotalNormalCount"/> deaths).</summary>
    public bool ShouldDropAndAdvance()
    {
        if (TotalNormalCount <= 0 || DropCount <= 0)
        {
            return false;
        }

        long k = NormalDeathsSoFar;
        NormalDeathsSoFar++;
        return DropCount * (k + 1) / TotalNormalCount > DropCount * k / TotalNormalCount;
    }
}
