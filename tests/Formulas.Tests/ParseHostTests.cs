/*
 * Pins what a formula evaluates to, from text through ParseHost to a DynamicValue, with variables
 * and functions supplied by a DictionaryContext. One table lists results with their exact type,
 * another lists failures with their exception and message. The remaining tests cover lifetime:
 * tokens are parsed once per text and shared, functions are looked up again at each evaluation,
 * and a result that is just a variable is reused by the next run.
 */
namespace Tolvane.Formulas.Tests;

public class ParseHostTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so CreateSample runs again before
    /// each one, and tests can write to Variables and Functions. The rows depend on the sample
    /// values: x is 3, y is 1, "a b" is 2 and player.level is 4.
    /// </summary>
    private readonly DictionaryContext _context = DictionaryContext.CreateSample();

    /// <summary>
    /// The type code matters as much as the text, because results move to the type that fits them:
    /// 7 / 2 stays Single at 3.5, 6 / 2 and 1.5 + 1.5 become Int32 3, and 2147483647 + 1 becomes
    /// UInt32. With integers, &amp;&amp; works on bits: 1 &amp;&amp; 2 is 1 &amp; 2 = 0, hence
    /// False, while 3 &amp;&amp; 1 leaves 1, hence True. A left side of 0 decides the result before
    /// the text on the right can cause a type error.
    /// </summary>
    [Theory]
    [InlineData("1 + 2 * 3", TypeCode.Int32, "7")]
    [InlineData("(1 + 2) * 3", TypeCode.Int32, "9")]
    [InlineData("7 / 2", TypeCode.Single, "3.5")]
    [InlineData("6 / 2", TypeCode.Int32, "3")]
    [InlineData("2 - 3 - 4", TypeCode.Int32, "-5")]
    [InlineData("2 > 1 == true", TypeCode.Boolean, "True")]
    [InlineData("++5", TypeCode.Int32, "6")]
    [InlineData("--5", TypeCode.Int32, "4")]
    [InlineData("+5", TypeCode.Int32, "5")]
    [InlineData("-x", TypeCode.Int32, "-3")]
    [InlineData("3 - -5", TypeCode.Int32, "8")]
    [InlineData("!0", TypeCode.Boolean, "True")]
    [InlineData("!1", TypeCode.Boolean, "False")]
    [InlineData("true && false || true", TypeCode.Boolean, "True")]
    [InlineData("1 && 2", TypeCode.Boolean, "False")]
    [InlineData("3 && 1", TypeCode.Boolean, "True")]
    [InlineData("0 && 'text'", TypeCode.Boolean, "False")]
    [InlineData("flag || 1", TypeCode.Boolean, "True")]
    [InlineData("x > 2 AND y < 2", TypeCode.Boolean, "True")]
    [InlineData("x > 5 OR y == 1", TypeCode.Boolean, "True")]
    [InlineData("x != 3", TypeCode.Boolean, "False")]
    [InlineData("1 == 1.5", TypeCode.Boolean, "False")]
    [InlineData("1 <= 1.5", TypeCode.Boolean, "True")]
    [InlineData("2147483647 + 1", TypeCode.UInt32, "2147483648")]
    [InlineData("1.5 + 1.5", TypeCode.Int32, "3")]
    [InlineData("1 / 0", TypeCode.Double, "Infinity")]
    [InlineData("5 % 0", TypeCode.Double, "NaN")]
    [InlineData("-7 % 3", TypeCode.Int32, "-1")]
    [InlineData("6 & 3", TypeCode.Int32, "2")]
    [InlineData("6 | 3", TypeCode.Int32, "7")]
    [InlineData("1 & -3000000000", TypeCode.Int64, "0")]
    [InlineData("2^3 + 1", TypeCode.Int32, "24")]
    [InlineData("'a' + \"b\"", TypeCode.String, "ab")]
    [InlineData("'abc' < 'abd'", TypeCode.Boolean, "True")]
    [InlineData("'it\\'s'", TypeCode.String, "it's")]
    [InlineData("'abc", TypeCode.String, "abc")]
    [InlineData("name == 'bob'", TypeCode.Boolean, "True")]
    [InlineData("'2024-01-31' < '2024-02-01'", TypeCode.Boolean, "True")]
    [InlineData("10:30", TypeCode.String, "10:30")]
    [InlineData("TRUE", TypeCode.Boolean, "True")]
    [InlineData("x * 2 + y", TypeCode.Int32, "7")]
    [InlineData("{a b} + 1", TypeCode.Int32, "3")]
    [InlineData("player.level * 10", TypeCode.Int32, "40")]
    [InlineData("big * 2", TypeCode.Int64, "6000000000")]
    [InlineData("none", TypeCode.Empty, "")]
    [InlineData("max(a, 2) * -b", TypeCode.Int32, "-10")]
    [InlineData("max(1.5, 1)", TypeCode.Single, "1.5")]
    [InlineData("count()", TypeCode.Int32, "0")]
    [InlineData("count(1 2)", TypeCode.Int32, "2")]
    [InlineData("count(ten(), 1)", TypeCode.Int32, "2")]
    [InlineData("count(1, ten())", TypeCode.Int32, "2")]
    [InlineData("count(count(ten()), ten(), (1 + 2))", TypeCode.Int32, "3")]
    [InlineData("join(1, 'b', x + 1)", TypeCode.String, "1|b|4")]
    [InlineData("nothing()", TypeCode.Empty, "")]
    public void Eval_ComputesTheValue(string formula, TypeCode code, string text)
    {
        DynamicValue? result = ParseHost.Eval(formula, _context);

        // Even none and nothing() give a DynamicValue, of type Empty with an empty text, so a null
        // result stays reserved for formulas without tokens.
        Assert.NotNull(result);
        Assert.Equal(code, result.TypeCode);
        Assert.Equal(text, result.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("()")]
    public void Eval_FormulaWithoutTokensGivesNoValue(string formula)
    {
        Assert.Null(ParseHost.Eval(formula, _context));
    }

    /// <summary>
    /// Each row holds the formula, the exact exception type and the message; a null message leaves
    /// the text unchecked. Evaluation runs from the left, which explains some rows: 1 &lt; 2 &lt; 3
    /// first gives a Boolean, which cannot then be compared with 3, and 3--5 is read as 3--
    /// followed by 5, so the decrement is refused. In "2(3)" the number is taken as a function
    /// name.
    /// </summary>
    public static TheoryData<string, Type, string> Failures => new()
    {
        { "1 2", typeof(NotSupportedException), "Unbalanced expression (input='1 2')" },
        { "x (1, 2)", typeof(NotSupportedException), "Unbalanced expression (input='x (1, 2)')" },
        { "max (1, 2)", typeof(InvalidOperationException), "Variable not found (path='max')" },
        { "a and b", typeof(InvalidOperationException), "Variable not found (path='and')" },
        { "+", typeof(NotSupportedException), "Unbalanced expression (input='+')" },
        { "(1 + 2", typeof(NotSupportedException), "Unbalanced parenthesis in expression (input='(1 + 2')" },
        { "1, 2", typeof(NotSupportedException), "Unbalanced parenthesis in expression (input='1, 2')" },
        { "x = 1", typeof(NotSupportedException), "The Assignment operation is not currently supported." },
        { "x += 1", typeof(NotSupportedException), "The AdditionAssignment operation is not currently supported." },
        { "x++", typeof(NotSupportedException), "The PostIncrement operation is not currently supported." },
        { "3--5", typeof(NotSupportedException), "The PostDecrement operation is not currently supported." },
        { "q = 1", typeof(InvalidOperationException), "Variable not found (path='q')" },
        { "1e3", typeof(InvalidOperationException), "Variable not found (path='1e3')" },
        { "{}", typeof(InvalidOperationException), "Variable not found (path='')" },
        { "nope(1)", typeof(InvalidOperationException), "Null routine (name='nope')" },
        { "2(3)", typeof(InvalidOperationException), "Null routine (name='2')" },
        { "true && 5", typeof(InvalidOperationException), "Operator '&' cannot be applied to operands of type 'Boolean' and 'Int32'" },
        { "1 || true", typeof(InvalidOperationException), "Cannot implicitly convert 'Int32' to 'Boolean'" },
        { "false || 1", typeof(InvalidOperationException), "Operator '|' cannot be applied to operands of type 'Boolean' and 'Int32'" },
        { "'a' + 1", typeof(InvalidOperationException), "Operator '+' cannot be applied to operands of type 'String' and 'Int32'" },
        { "1 == true", typeof(InvalidOperationException), "Operator '==' cannot be applied to operands of type 'Int32' and 'Boolean'" },
        { "1 < 2 < 3", typeof(InvalidOperationException), "Operator '<' cannot be applied to operands of type 'Boolean' and 'Int32'" },
        { "1 | -3000000000", typeof(InvalidOperationException), "Operator '|' cannot be applied to operands of type 'Int32' and 'Int64'" },
        { "-'a'", typeof(InvalidOperationException), "Operator '-' can't be applied to operand of type 'String'" },
        { "!'maybe'", typeof(FormatException), null! },
        { "*", typeof(InvalidOperationException), null! },
        { "1 +", typeof(InvalidOperationException), null! },
        { "count(*)", typeof(InvalidOperationException), null! },
        { "max(1)", typeof(InvalidOperationException), "Function failed (name='max'): Index was outside the bounds of the array." },
        { "money()", typeof(InvalidOperationException), "Unknown type (code=Decimal)" },
        { "cost", typeof(InvalidOperationException), "Unknown type (code=Decimal)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Eval_BadFormulaFailsWithItsFailure(string formula, Type failureType, string? message)
    {
        // ThrowsAny also accepts derived exceptions, so the exact type is compared separately on
        // the next step.
        Exception failure = Assert.ThrowsAny<Exception>(() => ParseHost.Eval(formula, _context));

        Assert.Equal(failureType, failure.GetType());
        if (message != null)
        {
            Assert.Equal(message, failure.Message);
        }
    }

    [Fact]
    public void Eval_BadFormulaFailsAgainAtEveryUse()
    {
        // The second call guards the reuse of parsed texts: a failed parse must not leave an entry
        // behind that turns the next call into a success or a different exception.
        Assert.Throws<NotSupportedException>(() => ParseHost.Eval("(oops", _context));
        Assert.Throws<NotSupportedException>(() => ParseHost.Eval("(oops", _context));
    }

    [Fact]
    public void Eval_ABareVariableResultIsOverwrittenByTheNextEvaluation()
    {
        _context.Variables["shared"] = 1;
        DynamicValue first = ParseHost.Eval("shared", _context)!;
        _context.Variables["shared"] = "two";

        DynamicValue second = ParseHost.Eval("shared", _context)!;

        // A formula made of one variable hands out the same DynamicValue each time and rewrites
        // it, so first now reads "two". A caller that needs the old value must take it out before
        // evaluating that formula again.
        Assert.Same(first, second);
        Assert.Equal("two", first.Value);
    }

    [Fact]
    public void Eval_ComputedResultsAreNotShared()
    {
        DynamicValue first = ParseHost.Eval("x + 1", _context)!;
        _context.Variables["x"] = 10;

        DynamicValue second = ParseHost.Eval("x + 1", _context)!;

        // An operator produces a new value: with x at 3 the first result is 4, and it stays 4
        // after x = 10 makes the second one 11, although both runs use the same text.
        Assert.Equal(4, first.Int32);
        Assert.Equal(11, second.Int32);
    }

    [Fact]
    public void Eval_AsksTheContextForFunctionsAtEveryEvaluation()
    {
        _context.Functions["pick"] = _ => 1;
        Assert.Equal(1, ParseHost.Eval("pick()", _context)!.Int32);

        // Replacing the delegate must take effect although the formula text was already parsed, so
        // a routine may not be stored with the tokens.
        _context.Functions["pick"] = _ => 2;
        Assert.Equal(2, ParseHost.Eval("pick()", _context)!.Int32);
    }

    [Fact]
    public void Eval_UnknownVariableIsReportedBeforeTheUnsupportedOperator()
    {
        // The operand is read before the operator is refused. A known variable gets as far as the
        // operator, so "x++" in the table above fails with NotSupportedException instead.
        InvalidOperationException failure = Assert.Throws<InvalidOperationException>(() => ParseHost.Eval("unknown++", _context));

        Assert.Equal("Variable not found (path='unknown')", failure.Message);
    }

    [Fact]
    public void GetTokens_ParsesEachTextOnceAcrossThreads()
    {
        // No other case uses this text, so the parallel calls can meet while it is being parsed
        // for the first time.
        const string text = "x * 3 + count(1, 2) - 7 % 4 + 0.25";
        var results = new InputTokens[64];

        Parallel.For(0, results.Length, i => results[i] = ParseHost.GetTokens(text));

        // Same compares references: equal but separate token lists, as two racing parses would
        // give, fail here.
        Assert.All(results, tokens => Assert.Same(results[0], tokens));
        Assert.Same(results[0], ParseHost.GetTokens(text));
    }

    [Fact]
    public void Guards_RejectNullArguments()
    {
        Assert.Throws<ArgumentNullException>(() => ParseHost.GetTokens(null!));
        // The formula "1" reads nothing from the context, yet a null context is refused, so the
        // check does not depend on what the formula uses.
        Assert.Throws<ArgumentNullException>(() => ParseHost.Eval("1", null!));
    }
}
