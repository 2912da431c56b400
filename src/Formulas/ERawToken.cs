namespace Tolvane.Formulas;

/// <summary>Character class of a raw token.</summary>
internal enum ERawToken
{
    None = 0,
    WhiteSpace = 1,
    Symbol = 2,
    Literal = 3,
}
