namespace Tolvane.Localization;

/// <summary>The pieces of one countable form.</summary>
internal readonly record struct PieceArr(Piece[] Items);
