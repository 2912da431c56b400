namespace Tolvane.Host.UI.Text;

/// <summary>The style a rich-text span gives its characters; null members keep the label's own setting.</summary>
public readonly record struct TextSpanStyle(
    Color? Color,
    bool Bold,
    bool Italic,
    float? FontSize,
    float? LineHeightPercent,
    TextCase Case,
    float? MonospaceEm);
