using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The thunder-jump skill of a hero.</summary>
public struct ThunderJumpSkillComponent
{
    public ThunderJumpSkillFormComponent? Data;

    /// <summary>Multiplier of the landing damage.</summary>
    public float DamageFactor;

    public EState State;

    /// <summary>Landing x − start x.</summary>
    public float DeltaXPos;

    public float StartXPos;

    /// <summary>Seconds left in the leap.</summary>
    public float RemainingTime;

    public float NextCheckTime;

    public float BestXPosition;

    public enum EState
    {
        None = 0,
        Jump = 1,
        Move = 2,
    }
}
