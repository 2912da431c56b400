using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The frosty breath on a unit: slowdown first, then freeze.</summary>
public struct FrostyBreathDebuffComponent
{
    public FrostyBreathBuffFormComponent? BuffData;
    public float FreezeTime;
    public float SlowdownTime;
    public float NextStepTime;
    public bool ExplosionAfterFreeze;
    public float ExplosionDamage;
    public int OwnerEid;
    public EState State;

    public enum EState
    {
        Created = 0,
        Freeze = 1,
    }
}
