namespace Tolvane.Host.UI;

public enum SelectionTransition
{
    None = 0,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint = 1,

    /// <summary>The target image shows the state's sprite (its own sprite when the state has none).</summary>
    SpriteSwap = 2,
}
