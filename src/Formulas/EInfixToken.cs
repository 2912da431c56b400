namespace Tolvane.Formulas;

/// <summary>Kind of an infix token.</summary>
internal enum EInfixToken
{
    None = 0,
    Operator = 1,
    OpenParenthesis = 2,
    CloseParenthesis = 3,
    Function = 4,
    Comma = 5,
    Field = 6,
    ValueString = 7,
    Value = 8,
}
