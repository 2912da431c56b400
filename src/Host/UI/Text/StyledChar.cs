namespace Tolvane.Host.UI.Text;

/// <summary>A character of the text with the tags stripped, and the style the tags around it give.</summary>
public readonly record struct StyledChar(char Character, TextSpanStyle Style);
