using System.Numerics;

namespace Tolvane.Battle.Components;

/// <summary>The moving state: the unit walks or flies towards its target or its return point.</summary>
public struct MoveStateComponent
{
    /// <summary>Battle time at which a pending jump may happen.</summary>
    public float JumpTime;

    /// <summary>A jump is pending.</summary>
    public bool NeedJump;

    /// <summary>The unit is returning to <see cref="ReturnPosition"/>.</summary>
    public bool NeedReturn;

    public Vector2 ReturnPosition;

    /// <summary>How arrival at <see cref="ReturnPosition"/> is tested.</summary>
    public EReturnType ReturnType;

    /// <summary>While returning, no target is chosen.</summary>
    public bool ReturnForce;

    /// <summary>False only while a forced return runs.</summary>
    public readonly bool CanSelectTarget => !(NeedReturn && ReturnForce);

    /// <summary>Drops the return.</summary>
    public void ResetReturn()
    {
        NeedReturn = false;
        ReturnForce = false;
    }

    public enum EReturnType
    {
        Position = 0,
        OnlyX = 1,
        OnlyY = 2,
    }
}
