namespace Tolvane.Battle;

public enum EBattleState
{
    /// <summary>Before set-up; as a requested state, "no request".</summary>
    None = 0,
    Prepare = 1,
    Battle = 2,
    Paused = 3,
    Stopped = 4,
}
