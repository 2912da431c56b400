namespace Tolvane.Host.Gui;

public enum ImagePosition
{
    ImageLeft = 0,

    /// <summary>Only the image: the text is neither measured nor drawn.</summary>
    ImageOnly = 2,
    TextOnly = 3,
}
