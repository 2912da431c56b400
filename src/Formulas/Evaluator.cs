using System.Globalization;

namespace Tolvane.Formulas;

/// <summary>The stack machine that runs the postfix tokens of one formula against a context, for one evaluation.</summary>
/// <remarks>
/// The stack, the result of every operator and function and the argument arrays are the formula's own work storage
/// (<see cref="InputTokens"/>), overwritten in place: arithmetic on numbers allocates nothing.
/// </remarks>
internal struct Evaluator
{
    private IContext _context;
    private InputTokens _tokens;
    private DynamicValue[] _stack;
    private int _count;

    /// <summary>The formula's result, or null when it has no tokens.</summary>
    /// <remarks>A computed result is the last token's work value, overwritten by the next evaluation of the same text (see <see cref="InputTokens.IsWorkValue"/>).</remarks>
    public DynamicValue? Eval(IContext context, InputTokens tokens)
    {
        ExpressionToken[] items = tokens.Tokens;
        if (items.Length == 0)
        {
            return null;
        }

        _context = context;
        _tokens = tokens;
        _stack = tokens.Stack;
        _count = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ExpressionToken token = items[i];
            switch (token.TokenType)
            {
                case ExpressionTokenType.Operator:
                    HandleOperator(token.OperatorType, i);
                    break;
                case ExpressionTokenType.Function:
                    HandleFunction(token, i);
                    break;
                case ExpressionTokenType.Field:
                    // Overwrites the shared token's value in place: evaluations of one text must not overlap.
                    DynamicValue slot = token.FieldSlot;
                    GetVariable(token.RawValue ?? string.Empty, slot);
                    Push(slot);
                    break;
                default:
                    Push(ValueOf(token));
                    break;
            }
        }

        if (_count != 1)
        {
            throw new NotSupportedException($"Unbalanced expression (input='{tokens.Input}')");
        }

        return Pop();
    }

    private void HandleOperator(OperatorType type, int index)
    {
        switch (type)
        {
            case OperatorType.PreIncrement:
                UnaryNumberOperation(index, static a => a + DynamicValue.One);
                break;
            case OperatorType.PreDecrement:
                UnaryNumberOperation(index, static a => a - DynamicValue.One);
                break;
            case OperatorType.UnaryPlus:
                break;
            case OperatorType.UnaryMinus:
                UnaryNumberOperation(index, static a => -a);
                break;
            case OperatorType.LogicalNegation:
                UnaryLogicOperation(static a => !a.ToBoolean());
                break;
            case OperatorType.Multiplication:
                BinaryArithmetic(index, static (a, b) => a * b, static (a, b) => a * b);
                break;
            case OperatorType.Division:
                BinaryArithmetic(index, static (a, b) => a / b, static (a, b) => a / b);
                break;
            case OperatorType.Modulus:
                BinaryArithmetic(index, static (a, b) => a % b, static (a, b) => a % b);
                break;
            case OperatorType.Addition:
                BinaryArithmetic(index, static (a, b) => a + b, static (a, b) => a + b);
                break;
            case OperatorType.Subtraction:
                BinaryArithmetic(index, static (a, b) => a - b, static (a, b) => a - b);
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
                BinaryNumberOperation(index, static (a, b) => a & b);
                break;
            case OperatorType.BitwiseOr:
                BinaryNumberOperation(index, static (a, b) => a | b);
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
    private readonly void GetVariable(string name, DynamicValue slot)
    {
        bool found;
        try
        {
            found = _context.ReadVariable(name, slot);
        }
        catch (Exception e) when (e is not InvalidOperationException)
        {
            throw new InvalidOperationException($"Variable failed (name='{name}'): {e.Message}", e);
        }

        if (!found)
        {
            throw new InvalidOperationException($"Variable not found (path='{name}')");
        }
    }

    private void HandleFunction(ExpressionToken token, int index)
    {
        string name = token.RawValue ?? string.Empty;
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

        int count = token.Param;
        if (count < 0 || count > _count)
        {
            throw new InvalidOperationException("Stack empty.");
        }

        DynamicValue[] args = _tokens.ArgumentsAt(index, count);
        for (int i = count - 1; i >= 0; i--)
        {
            args[i] = Pop();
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

        DynamicValue value = _tokens.ResultAt(index);
        value.SetValue(result);
        Push(value);
    }

    private static InvalidOperationException FunctionFailed(string name, Exception inner)
        => new($"Function failed (name='{name}'): {inner.Message}", inner);

    // Two numbers go through double precision straight into the operator's result; anything else takes the operator.
    private void BinaryArithmetic(int index, Func<double, double, double> numbers, Func<DynamicValue, DynamicValue, DynamicValue> operation)
    {
        DynamicValue right = Pop();
        DynamicValue left = Pop();
        DynamicValue result = _tokens.ResultAt(index);
        if (left.IsNumeric && right.IsNumeric)
        {
            result.SetNumber(numbers(left.ToDouble(), right.ToDouble()));
        }
        else
        {
            result.SetValue(operation(left, right));
        }

        Push(result);
    }

    private void BinaryNumberOperation(int index, Func<DynamicValue, DynamicValue, DynamicValue> operation)
    {
        DynamicValue right = Pop();
        DynamicValue left = Pop();
        DynamicValue result = _tokens.ResultAt(index);
        result.SetValue(operation(left, right));
        Push(result);
    }

    private void BinaryLogicOperation(Func<DynamicValue, DynamicValue, bool> operation)
    {
        DynamicValue right = Pop();
        DynamicValue left = Pop();
        Push(operation(left, right) ? DynamicValue.True : DynamicValue.False);
    }

    private void UnaryNumberOperation(int index, Func<DynamicValue, DynamicValue> operation)
    {
        DynamicValue result = _tokens.ResultAt(index);
        result.SetValue(operation(Pop()));
        Push(result);
    }

    private void UnaryLogicOperation(Func<DynamicValue, bool> operation) =>
        Push(operation(Pop()) ? DynamicValue.True : DynamicValue.False);

    private void Push(DynamicValue value) => _stack[_count++] = value;

    private DynamicValue Pop()
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("Stack empty.");
        }

        return _stack[--_count];
    }

    // Tokens reach the stack only with a value: constants carry one and variables get one before being pushed.
    private static DynamicValue ValueOf(ExpressionToken token) =>
        token.Value ?? throw new InvalidOperationException($"Token without a value ({token.TokenType}).");
}
