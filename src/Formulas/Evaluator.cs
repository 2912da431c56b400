using System.Globalization;

namespace Tolvane.Formulas;

/// <summary>The stack machine that runs the postfix tokens of one formula against a context, for one evaluation.</summary>
internal struct Evaluator
{
    private IContext _context;
    private Stack<ExpressionToken> _stack;

    /// <summary>The formula's result, or null when it has no tokens.</summary>
    public DynamicValue? Eval(IContext context, InputTokens tokens)
    {
        var items = tokens.Tokens;
        if (items.Length == 0)
        {
            return null;
        }

        _context = context;
        // The stack never holds more tokens than the formula has.
        _stack = new Stack<ExpressionToken>(items.Length);
        foreach (var token in items)
        {
            switch (token.TokenType)
            {
                case ExpressionTokenType.Operator:
                    HandleOperator(token.OperatorType);
                    break;
                case ExpressionTokenType.Function:
                    HandleFunction(token);
                    break;
                case ExpressionTokenType.Field:
                    // Overwrites the shared token's value in place: evaluations of one text must not overlap.
                    token.FieldValue = GetVariable(token.RawValue ?? string.Empty);
                    _stack.Push(token);
                    break;
                default:
                    _stack.Push(token);
                    break;
            }
        }

        if (_stack.Count != 1)
        {
            throw new NotSupportedException($"Unbalanced expression (input='{tokens.Input}')");
        }

        return ValueOf(_stack.Pop());
    }

    private readonly void HandleOperator(OperatorType type)
    {
        switch (type)
        {
            case OperatorType.PreIncrement:
                UnaryNumberOperation(static a => a + DynamicValue.One);
                break;
            case OperatorType.PreDecrement:
                UnaryNumberOperation(static a => a - DynamicValue.One);
                break;
            case OperatorType.UnaryPlus:
                break;
            case OperatorType.UnaryMinus:
                UnaryNumberOperation(static a => -a);
                break;
            case OperatorType.LogicalNegation:
                UnaryLogicOperation(static a => !a.ToBoolean());
                break;
            case OperatorType.Multiplication:
                BinaryNumberOperation(static (a, b) => a * b);
                break;
            case OperatorType.Division:
                BinaryNumberOperation(static (a, b) => a / b);
                break;
            case OperatorType.Modulus:
                BinaryNumberOperation(static (a, b) => a % b);
                break;
            case OperatorType.Addition:
                BinaryNumberOperation(static (a, b) => a + b);
                break;
            case OperatorType.Subtraction:
                BinaryNumberOperation(static (a, b) => a - b);
                break;
            case OperatorType.LessThan:
                BinaryLogicOperation(static (a, b) => a < b);
                break;
            case OperatorType.LessThanOrEqual:
                BinaryLogicOperation(static (a, b) => a <= b);
                break;
            case OperatorType.GreaterThan:
                BinaryLogicOperation(static (a, b) => a > b);
                break;
            case OperatorType.GreaterThanOrEqual:
                BinaryLogicOperation(static (a, b) => a >= b);
                break;
            case OperatorType.Equal:
                BinaryLogicOperation(static (a, b) => a.Equals(b));
                break;
            case OperatorType.NotEqual:
                BinaryLogicOperation(static (a, b) => !a.Equals(b));
                break;
            case OperatorType.BitwiseAnd:
                BinaryNumberOperation(static (a, b) => a & b);
                break;
            case OperatorType.BitwiseOr:
                BinaryNumberOperation(static (a, b) => a | b);
                break;
            case OperatorType.LogicalAnd:
                // Both sides are already evaluated; the operator only combines them.
                BinaryLogicOperation(static (a, b) => DynamicValue.IsFalse(a) ? a.ToBoolean() : (a & b).ToBoolean());
                break;
            case OperatorType.LogicalOr:
                BinaryLogicOperation(static (a, b) => DynamicValue.IsTrue(a) || (a | b).ToBoolean());
                break;
            default:
                throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture,
                    "The {0} operation is not currently supported.", type));
        }
    }

    // A context's own failure is wrapped in the evaluation error, naming the variable; not finding it already is one.
    private readonly object? GetVariable(string name)
    {
        try
        {
            return _context.GetVariable(name);
        }
        catch (Exception e) when (e is not InvalidOperationException)
        {
            throw new InvalidOperationException($"Variable failed (name='{name}'): {e.Message}", e);
        }
    }

    private readonly void HandleFunction(ExpressionToken token)
    {
        var name = token.RawValue ?? string.Empty;
        FunctionRoutine? routine;
        try
        {
            routine = _context.GetFunction(name);
        }
        catch (Exception e)
        {
            throw FunctionFailed(name, e);
        }

        if (routine is null)
        {
            throw new InvalidOperationException($"Null routine (name='{name}')");
        }

        var count = token.Param;
        if (count < 0 || count > _stack.Count)
        {
            throw new InvalidOperationException("Stack empty.");
        }

        var args = count == 0 ? [] : new DynamicValue[count];
        for (var i = count - 1; i >= 0; i--)
        {
            args[i] = ValueOf(_stack.Pop());
        }

        object? result;
        try
        {
            result = routine(args);
        }
        catch (Exception e)
        {
            // A function may fail in any way (its own faults, a missing overload): the caller gets one error naming it.
            throw FunctionFailed(name, e);
        }

        _stack.Push(new ExpressionToken(new DynamicValue(result)));
    }

    private static InvalidOperationException FunctionFailed(string name, Exception inner)
        => new($"Function failed (name='{name}'): {inner.Message}", inner);

    private readonly void BinaryNumberOperation(Func<DynamicValue, DynamicValue, DynamicValue> operation)
    {
        var right = ValueOf(_stack.Pop());
        var left = ValueOf(_stack.Pop());
        _stack.Push(new ExpressionToken(operation(left, right)));
    }

    private readonly void BinaryLogicOperation(Func<DynamicValue, DynamicValue, bool> operation)
    {
        var right = ValueOf(_stack.Pop());
        var left = ValueOf(_stack.Pop());
        _stack.Push(operation(left, right) ? ExpressionToken.True : ExpressionToken.False);
    }

    private readonly void UnaryNumberOperation(Func<DynamicValue, DynamicValue> operation) =>
        _stack.Push(new ExpressionToken(operation(ValueOf(_stack.Pop()))));

    private readonly void UnaryLogicOperation(Func<DynamicValue, bool> operation) =>
        _stack.Push(operation(ValueOf(_stack.Pop())) ? ExpressionToken.True : ExpressionToken.False);

    // Tokens reach the stack only with a value: constants carry one and variables get one before being pushed.
    private static DynamicValue ValueOf(ExpressionToken token) =>
        token.Value ?? throw new InvalidOperationException($"Token without a value ({token.TokenType}).");
}
