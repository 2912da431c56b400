/*
 * Pins the token layer of the formula language. Formula text goes into the InputTokens
 * constructor, and the tests read back the postfix order through ToString, the typed constants
 * through Items and the failure through the exception thrown during construction. The last two
 * tests drive ListReader and InfixToken directly, for the limits of a reading position and the
 * one-way freeze of a token. No context takes part, so names such as x or f need no definition
 * here.
 */
namespace Tolvane.Formulas.Tests;

public class InfixToPostfixTokenizerTests
{
    // Postfix shown as: constants by their text, {path} for variables, name/argument-count for calls, operator names.
    [Theory]
    [InlineData("2 + 3 * 4", "2 3 4 Multiplication Addition")]
    [InlineData("2 - 3 - 4", "2 3 Subtraction 4 Subtraction")]
    [InlineData("2 * (3 + 4)", "2 3 4 Addition Multiplication")]
    [InlineData("-5", "5 UnaryMinus")]
    [InlineData("(-5)", "5 UnaryMinus")]
    [InlineData("f(1, -5)", "1 5 UnaryMinus f/2")]
    [InlineData("3 - -5", "3 5 UnaryMinus Subtraction")]
    [InlineData("3--5", "3 5 PostDecrement")]
    [InlineData("--5", "5 PreDecrement")]
    [InlineData("x++", "{x} PostIncrement")]
    [InlineData("+x", "{x} UnaryPlus")]
    [InlineData("!a == b", "{a} LogicalNegation {b} Equal")]
    [InlineData("a <= b", "{a} {b} LessThanOrEqual")]
    [InlineData("a AND b", "{a} {b} LogicalAnd")]
    [InlineData("a OR b && c", "{a} {b} LogicalOr {c} LogicalAnd")]
    [InlineData("a and b", "{a} {and} {b}")]
    [InlineData("x = y = 1", "{x} {y} 1 Assignment Assignment")]
    [InlineData("f()", "f/0")]
    [InlineData("f(g(1), 2)", "1 g/1 2 f/2")]
    [InlineData("f(g(), 1)", "g/0 1 f/2")]
    [InlineData("f(1, g())", "1 g/0 f/2")]
    [InlineData("f(g(), g())", "g/0 g/0 f/2")]
    [InlineData("f(h(g()), 1)", "g/0 h/1 1 f/2")]
    [InlineData("f((1 + 2), 3)", "1 2 Addition 3 f/2")]
    [InlineData("f(1 2)", "1 2 f/2")]
    [InlineData("max (1, 2)", "{max} 1 2")]
    [InlineData("max(a, 2) * -b", "{a} 2 max/2 {b} UnaryMinus Multiplication")]
    [InlineData("{a b}", "{a b}")]
    [InlineData("{}", "{}")]
    [InlineData("player.level", "{player.level}")]
    [InlineData("2^3", "23")]
    [InlineData("[2] ~3", "2 3")]
    [InlineData("1e3", "{1e3}")]
    [InlineData("x1", "{x1}")]
    [InlineData("a\\+b", "{a+b}")]
    [InlineData("a\\", "{a\\}")]
    [InlineData("1.5", "1.5")]
    [InlineData("TRUE", "True")]
    [InlineData("'it\\'s'", "it's")]
    [InlineData("\"a, (b)\"", "a, (b)")]
    [InlineData("'abc", "abc")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData("()", "")]
    public void Tokenize_GivesPostfixOrder(string formula, string postfix)
    {
        // Several rows pin rules that differ from common languages. AND, OR and && share one
        // precedence and group from the left, so "a OR b && c" applies LogicalOr first. A space
        // before the parenthesis makes max a variable instead of a call, a missing comma still
        // separates arguments ("f(1 2)" is f/2), and ^ is dropped, which joins "2^3" into 23.
        Assert.Equal(postfix, new InputTokens(formula).ToString());
    }

    /// <summary>
    /// An integer takes the type that holds it: 3000000000 is above the Int32 limit of 2147483647
    /// but fits UInt32. Quoted text that reads as a date becomes DateTime, while other quoted text
    /// and the bare 10:30 stay String.
    /// </summary>
    [Theory]
    [InlineData("12", TypeCode.Int32)]
    [InlineData("1.5", TypeCode.Single)]
    [InlineData("3000000000", TypeCode.UInt32)]
    [InlineData("TRUE", TypeCode.Boolean)]
    [InlineData("false", TypeCode.Boolean)]
    [InlineData("10:30", TypeCode.String)]
    [InlineData("'2024-01-31'", TypeCode.DateTime)]
    [InlineData("'abc'", TypeCode.String)]
    [InlineData("''", TypeCode.String)]
    public void Tokenize_TypesConstants(string formula, TypeCode code)
    {
        ExpressionToken token = Assert.Single(new InputTokens(formula).Items);

        Assert.Equal(ExpressionTokenType.Constant, token.TokenType);
        Assert.Equal(code, token.Value!.TypeCode);
    }

    [Fact]
    public void Tokenize_QuotedDateIsThatDay()
    {
        ExpressionToken token = Assert.Single(new InputTokens("'2024-01-31'").Items);

        Assert.Equal(new DateTime(2024, 1, 31), token.Value!.DateTime);
    }

    [Theory]
    [InlineData("(1 + 2")]
    [InlineData("1 + 2)")]
    [InlineData("1, 2")]
    [InlineData("f(1, 2))")]
    [InlineData(")(")]
    [InlineData("(()")]
    [InlineData("1 + (2, 3")]
    public void Tokenize_UnbalancedParenthesesFailNamingTheFormula(string formula)
    {
        // Construction itself throws, so no half-built token list can reach an evaluator. A comma
        // outside a call, as in "1, 2", is reported the same way as a missing parenthesis.
        NotSupportedException failure = Assert.Throws<NotSupportedException>(() => new InputTokens(formula));

        Assert.Equal($"Unbalanced parenthesis in expression (input='{formula}')", failure.Message);
    }

    [Fact]
    public void ListReader_GuardsItsPosition()
    {
        var reader = new ListReader<int>([1, 2]);

        Assert.Equal(1, reader.Read());
        Assert.Equal(2, reader.Peek(0));
        // A position equal to the item count, 2 here, is the legal end; 3 is the first value the
        // setter refuses.
        reader.Position = 2;
        Assert.True(reader.IsEnd);
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.Read());
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => reader.Position = 3).ParamName);
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => new ListReader<int>(null!)).ParamName);
    }

    [Fact]
    public void InfixToken_CannotBeChangedOnceFrozen()
    {
        var token = new InfixToken(EInfixToken.Value);
        token.Append(new RawToken(ERawToken.Literal, 0));
        token.Freeze();

        // Freezing is not repeatable: a second Freeze throws just as a late Append does.
        Assert.Equal("Cannot modify frozen token.",
            Assert.Throws<InvalidOperationException>(() => token.Freeze()).Message);
        Assert.Throws<InvalidOperationException>(() => token.Append(new RawToken(ERawToken.Literal, 1)));
    }
}
