namespace Tolvane.Game.Flow;

/// <summary>The auto-play runner's mode and speed.</summary>
public enum EAutoPlayMode
{
    Disabled = 0,
    Regular = 1,
    X2 = 2,
    X4 = 3,
    X6 = 4,
    X8 = 5,
}
