namespace Tolvane.Formulas;

/// <summary>
/// Reorders infix tokens into postfix order by precedence and associativity (shunting-yard), counting the
/// arguments of each function call by its operands. One instance per formula.
/// </summary>
internal sealed class InfixToPostfixTokenizer
{
    private readonly List<ExpressionToken> _output = [];
    private readonly Stack<ExpressionToken> _stack = new();

    // One counter per open parenthesis: operands of its group minus the two-operand operators joining them.
    private readonly List<int> _args = [];
    private string _input = string.Empty;

    /// <summary>The postfix tokens of <paramref name="input"/>.</summary>
    /// <exception cref="NotSupportedException">Unbalanced parentheses or an unsupported operator.</exception>
    public ExpressionToken[] Tokenize(string input)
    {
        _input = input;
        _output.Clear();
        _stack.Clear();
        _args.Clear();
        foreach (InfixToken infix in InfixTokenizer.Tokenize(input))
        {
            switch (infix.TokenType)
            {
                case EInfixToken.Comma:
                    HandleComma();
                    continue;
                case EInfixToken.CloseParenthesis:
                    HandleCloseParenthesis();
                    continue;
            }

            var token = new ExpressionToken(infix);
            switch (token.TokenType)
            {
                case ExpressionTokenType.Field:
                case ExpressionTokenType.Constant:
                    _output.Add(token);
                    CountOperand();
                    break;
                case ExpressionTokenType.Function:
                    _stack.Push(token);
                    break;
                case ExpressionTokenType.OpenParenthesis:
                    HandleOpenParenthesis(token);
                    break;
                case ExpressionTokenType.Operator:
                    HandleOperatorToken(token);
                    break;
            }
        }

        while (_stack.Count > 0)
        {
            ExpressionToken token = _stack.Pop();
            if (token.TokenType == ExpressionTokenType.OpenParenthesis)
            {
                throw Unbalanced();
            }

            _output.Add(token);
        }

        return [.. _output];
    }

    private void HandleOpenParenthesis(ExpressionToken token)
    {
        _stack.Push(token);
        _args.Add(0);
    }

    private void HandleOperatorToken(ExpressionToken token)
    {
        OperatorType type = token.OperatorType;
        int precedence = KnownOperators.GetPrecedence(type);
        bool isLeft = KnownOperators.IsLeftAssociative(type);
        while (_stack.TryPeek(out ExpressionToken? top) && top.TokenType == ExpressionTokenType.Operator)
        {
            int topPrecedence = KnownOperators.GetPrecedence(top.OperatorType);
            if (isLeft ? precedence > topPrecedence : precedence >= topPrecedence)
            {
                break;
            }

            _output.Add(_stack.Pop());
        }

        _stack.Push(token);
        if (_args.Count > 0 && !KnownOperators.IsUnary(type))
        {
            _args[^1]--;
        }
    }

    // Arguments are counted by operands, not commas, so a comma only flushes the operators of its argument.
    private void HandleComma()
    {
        while (true)
        {
            if (_stack.TryPeek(out ExpressionToken? top) && top.TokenType == ExpressionTokenType.OpenParenthesis)
            {
                return;
            }

            if (_stack.Count < 2)
            {
                throw Unbalanced();
            }

            _output.Add(_stack.Pop());
        }
    }

    private void HandleCloseParenthesis()
    {
        while (true)
        {
            if (!_stack.TryPop(out ExpressionToken? token))
            {
                throw Unbalanced();
            }

            if (token.TokenType == ExpressionTokenType.OpenParenthesis)
            {
                break;
            }

            _output.Add(token);
        }

        // Every "(" on the stack has its counter, so one is open here.
        int count = _args[^1];
        _args.RemoveAt(_args.Count - 1);
        bool isCall = _stack.TryPeek(out ExpressionToken? top) && top.TokenType == ExpressionTokenType.Function;
        if (isCall)
        {
            _stack.Pop();
            top!.Param = count;
            _output.Add(top);
        }

        // A call always leaves one value, even without arguments ("g()" in "f(g(), 1)"); an empty plain group
        // leaves none and so is not counted.
        if (count >= 1 || isCall)
        {
            CountOperand();
        }
    }

    private void CountOperand()
    {
        if (_args.Count > 0)
        {
            _args[^1]++;
        }
    }

    private NotSupportedException Unbalanced() =>
        new($"Unbalanced parenthesis in expression (input='{_input}')");
}
