namespace Tolvane.Host.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per layout unit.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference resolution is fitted to the screen.</summary>
    ScaleWithScreenSize = 1,
}
