using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>On a weapon: every n-th hit on one target freezes it.</summary>
public struct FrostyBreathBuffComponent
{
    public FrostyBreathBuffFormComponent? Data;

    public int NumberHit;

    /// <summary>Seconds.</summary>
    public float FreezeTime;

    /// <summary>Seconds.</summary>
    public float SlowdownTime;

    public bool ExplosionAfterFreeze;

    /// <summary>Hits per target since its last freeze.</summary>
    public Dictionary<int, int>? DamagesByTargets;
}
