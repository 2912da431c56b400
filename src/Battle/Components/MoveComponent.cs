namespace Tolvane.Battle.Components;

/// <summary>How fast a unit moves.</summary>
public struct MoveComponent
{
    /// <summary>Base speed in units per second.</summary>
    public float Speed;

    /// <summary>Multiplier set by slowdowns and buffs (1 = none); effects multiply it and undo by division.</summary>
    public float SpeedFactor;

    /// <summary>The speed last given to the body.</summary>
    public float LastSpeed;

    public readonly float CurrentSpeed => Speed * SpeedFactor;
}
