namespace Tolvane.Host.UI;

public enum ImageType
{
    /// <summary>The sprite (or a flat colour) stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is shown, as <see cref="Image.FillMethod"/> says.</summary>
    Filled = 1,
}
