using System.Numerics;

namespace Tolvane.Battle.Components;

/// <summary>One-tick signal on a weapon entity: the attack lands now.</summary>
public struct MakeAttackComponent
{
    /// <summary>False when the target was lost during the wind-up; <see cref="TargetEid"/> is then not meaningful.</summary>
    public bool HasTarget;

    public int TargetEid;

    /// <summary>Where the attack is aimed: the target's centre, or where it stood when the wind-up began.</summary>
    public Vector2 LastPosition;
}
