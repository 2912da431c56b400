using System.Numerics;

namespace Tolvane.Battle.Components;

/// <summary>The attacking movement state: the unit stands and fights its target.</summary>
public struct AttackStateComponent
{
    /// <summary>Where the target last stood (kept by the attack cycle).</summary>
    public Vector2 TargetLastPosition;

    /// <summary>The target has left the reach while the unit is attacking.</summary>
    public bool OutDistance;
}
