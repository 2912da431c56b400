namespace Tolvane.Game.Flow;

/// <summary>When the power-up choice is shown.</summary>
public enum EUpgradesShowMode
{
    Immediate = 0,
    Smart = 1,
    ManualSmart = 2,
    Disabled = 3,
}
