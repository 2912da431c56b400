namespace Tolvane.Formulas;

/// <summary>Operator texts, precedences and associativity. Built once; read from any thread.</summary>
public static class KnownOperators
{
    private static readonly int[] _precedence =
    [
        0, // None
        100, 100, // PostIncrement, PostDecrement
        90, 90, 90, 90, 90, // PreIncrement, PreDecrement, UnaryPlus, UnaryMinus, LogicalNegation
        85, 85, 85, // Multiplication, Division, Modulus
        80, 80, // Addition, Subtraction
        75, 75, 75, 75, // LessThan, LessThanOrEqual, GreaterThan, GreaterThanOrEqual
        70, 70, // Equal, NotEqual
        65, 65, // BitwiseAnd, BitwiseOr
        60, 60, // LogicalAnd, LogicalOr
        20, 20, 20, 20, 20, 20, // Assignment and the compound assignments
    ];

    /// <summary>
    /// Operator texts (compared ordinally, so "AND" and "OR" are operators while "and" and "or" are not). "++",
    /// "--", "+" and "-" map to their prefix and infix forms; the tokenizer turns them into postfix and unary ones.
    /// </summary>
    public static IReadOnlyDictionary<string, OperatorType> DefaultMap { get; } =
        new Dictionary<string, OperatorType>(StringComparer.Ordinal)
        {
            ["++"] = OperatorType.PreIncrement,
            ["--"] = OperatorType.PreDecrement,
            ["+="] = OperatorType.AdditionAssignment,
            ["-="] = OperatorType.SubtractionAssignment,
            ["*="] = OperatorType.MultiplicationAssignment,
            ["/="] = OperatorType.DivisionAssignment,
            ["%="] = OperatorType.ModulusAssignment,
            ["=="] = OperatorType.Equal,
            ["!="] = OperatorType.NotEqual,
            ["<="] = OperatorType.LessThanOrEqual,
            [">="] = OperatorType.GreaterThanOrEqual,
            ["&&"] = OperatorType.LogicalAnd,
            ["AND"] = OperatorType.LogicalAnd,
            ["||"] = OperatorType.LogicalOr,
            ["OR"] = OperatorType.LogicalOr,
            ["+"] = OperatorType.Addition,
            ["-"] = OperatorType.Subtraction,
            ["*"] = OperatorType.Multiplication,
            ["/"] = OperatorType.Division,
            ["="] = OperatorType.Assignment,
            ["%"] = OperatorType.Modulus,
            ["<"] = OperatorType.LessThan,
            [">"] = OperatorType.GreaterThan,
            ["&"] = OperatorType.BitwiseAnd,
            ["|"] = OperatorType.BitwiseOr,
            ["!"] = OperatorType.LogicalNegation,
        };

    public static bool IsKnown(string? text) => text != null && DefaultMap.ContainsKey(text);

    /// <summary>The operator of a text, or <see cref="OperatorType.None"/> for an unknown text.</summary>
    public static OperatorType TryMap(string? text) =>
        text != null && DefaultMap.TryGetValue(text, out OperatorType type) ? type : OperatorType.None;

    /// <summary>The precedence (higher binds tighter); 0 for None and for values outside the operator range.</summary>
    public static int GetPrecedence(OperatorType type) =>
        (uint)type < (uint)_precedence.Length ? _precedence[(int)type] : 0;

    /// <summary>False for the prefix operators and the assignments, which group from the right.</summary>
    public static bool IsLeftAssociative(OperatorType type) =>
        type is not (>= OperatorType.PreIncrement and <= OperatorType.LogicalNegation)
            and not (>= OperatorType.Assignment and <= OperatorType.ModulusAssignment);

    /// <summary>True for the one-operand (prefix) operators.</summary>
    internal static bool IsUnary(OperatorType type) =>
        type is >= OperatorType.PreIncrement and <= OperatorType.LogicalNegation;
}
