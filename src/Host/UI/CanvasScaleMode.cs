namespace Tolvane.Host.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per layout unit.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference resolution is fitted to the screen, blending the width and height ratios.</summary>
    ScaleWithScreenSize = 1,

    /// <summary>
    /// The smaller of the width and height ratios: the whole reference rectangle is on screen, and the spare room of a
    /// screen of another shape goes to its longer side, half on each side of the centre.
    /// </summary>
    FitReference = 2,
}
