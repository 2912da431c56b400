using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The rapid-dash skill of a hero.</summary>
public struct RapidDashSkillComponent
{
    public EState State;

    /// <summary>Battle time the strike is back.</summary>
    public float ReturnTime;

    /// <summary>Battle time of the next probe.</summary>
    public float NextCheckTime;

    /// <summary>(1, 0) or (−1, 0).</summary>
    public Vector2 Direction;

    public float MaxDistance;

    public float DamagePowerFactor;

    public RapidDashSkillFormComponent? Data;

    public enum EState
    {
        Prepare = 0,
        Await = 1,
    }
}
