using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The passive buff that slows every opponent by distance band.</summary>
public struct SlowdownAllEnemiesBuffComponent
{
    public SlowdownAllEnemiesBuffFormComponent? Data;
    public float NextCheckTime;

    /// <summary>Each opponent currently slowed, with the band applied to it.</summary>
    public Dictionary<int, SlowdownAllEnemiesBuffFormComponent.Step>? AffectedUnits;
}
