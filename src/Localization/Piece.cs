namespace Tolvane.Localization;

/// <summary>One parsed piece of a template: a literal, then optional selection markup, then an optional parameter.</summary>
/// <param name="Literal">Text written first.</param>
/// <param name="MarkupTag">Selection markup written after the literal.</param>
/// <param name="Arg">Parameter name, or null.</param>
/// <param name="Subpieces">Countable forms of the parameter, or null when it is written as its value.</param>
internal readonly record struct Piece(string Literal, MarkupTag MarkupTag, string? Arg, PieceArr[]? Subpieces);
