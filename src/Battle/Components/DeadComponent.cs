using System.Numerics;

namespace Tolvane.Battle.Components;

/// <summary>The unit died this tick or earlier.</summary>
public struct DeadComponent
{
    /// <summary>Where the killing blow came from; (0, 0) for a debuff or damage without an attacker.</summary>
    public Vector2 LastAttackPosition;
}
