namespace Tolvane.Game.Views;

/// <summary>The card frame of a power-up.</summary>
public enum EPowerUpRarity
{
    Common = 0,
    Attack = 1,
    UncommonBuff = 2,
    RareBuff = 3,
}
