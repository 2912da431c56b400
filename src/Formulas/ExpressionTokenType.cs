namespace Tolvane.Formulas;

/// <summary>Kind of a postfix token.</summary>
public enum ExpressionTokenType
{
    None = 0,
    Operator = 1,
    OpenParenthesis = 2,
    Function = 3,
    Field = 4,
    Constant = 5,
}
