namespace Tolvane.Battle;

public enum EBattleResult
{
    /// <summary>A retreat; as a pending result, "none pending".</summary>
    Unknown = 0,
    Win = 1,
    Lose = 2,
}
