namespace Tolvane.Battle.Components;

/// <summary>A running meteorite rain: its sweep span in battle time and the colliders it has hit.</summary>
public struct MeteoritRainSkillStateComponent
{
    /// <summary>Battle time at which the sweep starts.</summary>
    public float TimeStart;

    /// <summary>Battle time at which the sweep ends.</summary>
    public float TimeEnd;

    /// <summary>Ids of the colliders already hit in this rain; made on the first frame with a hit.</summary>
    public HashSet<int>? AppliedHits;

    /// <summary>How far the sweep is at <paramref name="now"/>: 0 at the start, 1 at the end (not clamped).</summary>
    public readonly float GetCoeff(float now) => (now - TimeStart) / (TimeEnd - TimeStart);
}
