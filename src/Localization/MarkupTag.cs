namespace Tolvane.Localization;

/// <summary>Selection markup written after a piece's literal.</summary>
internal enum MarkupTag
{
    None = 0,
    SelectionStart = 1,
    SelectionEnd = 2,
}
