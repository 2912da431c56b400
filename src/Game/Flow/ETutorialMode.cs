namespace Tolvane.Game.Flow;

/// <summary>How the tutorials run.</summary>
public enum ETutorialMode
{
    Enabled = 0,
    Disabled = 1,
    Reset = 2,
}
