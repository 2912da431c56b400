/*
 * Checks how expression contexts find names along a chain of parents. A formula is evaluated in
 * one context, which tries its own variables and script variables and then asks its parent, up to
 * the root with its constants and built-in functions. Two nested contexts supply script variables
 * and a host behind a dotted prefix. The tests cover shadowing, formulas inside variables,
 * functions, random numbers and the failure for an unknown function.
 */
using Tolvane.Battle;
using Tolvane.Battle.Contexts;
using Tolvane.Battle.Resources;
using Tolvane.Formulas;
using Xunit;

namespace Meta.Tests.Expressions;

public sealed class ContextChainTests
{
    private sealed class VarsContext : BaseContext
    {
        private readonly ScriptVars _vars;

        public VarsContext(BaseContext? parent, params ScriptVar[] vars)
            : base(parent)
        {
            _vars = new ScriptVars { Variables = vars };
        }

        /// <summary>
        /// Answers from its own list only; anything else is left to the base lookup.
        /// </summary>
        public override ScriptVar? GetScriptVariable(string name) => _vars[name];
    }

    private sealed class PrefixContext : BaseContext
    {
        private readonly SimpleVariableHost _host = new();

        public PrefixContext(BaseContext? parent)
            : base(parent)
        {
            _host.Set("speed", 7);
        }

        /// <summary>
        /// Only "meta" leads to the local host; other prefixes go to the base class.
        /// </summary>
        public override IVariableHost? GetVariableHost(string name) => name == "meta" ? _host : base.GetVariableHost(name);

        public override ScriptVar? GetScriptVariable(string name) => null;
    }

    [Theory]
    [InlineData("maxint", int.MaxValue)]
    [InlineData("intmax", int.MaxValue)]
    [InlineData("minint", int.MinValue)]
    [InlineData("intmin", int.MinValue)]
    public void RootConstantsReachChildren(string name, int expected)
    {
        var root = new GlobalContext(null, null);
        // The child holds nothing but x, so the constant can only come from the root.
        var child = new SimpleContext(root, "x", 1);

        Assert.True(child.GetVariable(name, out object? value));
        Assert.Equal(expected, value);
        Assert.True(root.GetVariable("infinity", out object? inf));
        // Infinity is a float, unlike the four integer limits.
        Assert.Equal(float.PositiveInfinity, inf);
    }

    [Fact]
    public void ChildShadowsParentAndSeesItsVariables()
    {
        var root = new GlobalContext(null, null);
        root.SetVariableInternal("a", 1);
        root.SetVariableInternal("b", 2);
        using var child = new SimpleContext(root, "a", 10);

        // The child takes its own a and the root's b, 10 + 2 = 12. The root still computes 1 + 2 =
        // 3, so the child's a does not leak upwards.
        Assert.Equal(12, child.Eval("a + b").ToInt32());
        Assert.Equal(3, root.Eval("a + b").ToInt32());
    }

    [Fact]
    public void ScriptVariablesResolveByCode()
    {
        var form = new EntityForm();
        // Code decides which field is read. In these cases 9 gives Int, 18 evaluates String as a
        // formula, 1 gives Object, and 5 is not resolved even though Int is set.
        var root = new VarsContext(null,
            new ScriptVar { Code = 9, Name = "count", Int = 4 },
            new ScriptVar { Code = 18, Name = "twice", String = "count * 2" },
            new ScriptVar { Code = 18, Name = "quad", String = "twice * 2 + count" },
            new ScriptVar { Code = 18, Name = "big", String = "maxint" },
            new ScriptVar { Code = 1, Name = "form", Object = form },
            new ScriptVar { Code = 5, Name = "odd", Int = 3 });

        Assert.Equal(8, root.Eval("twice").ToInt32());

        // A formula variable inside another, and both in one formula, each keep their own value.
        Assert.Equal(20, root.Eval("quad").ToInt32());
        // twice is 4 * 2 = 8 and quad is 8 * 2 + 4 = 20. Both orders must give 28, which would
        // fail if evaluating the inner formula overwrote a result of the outer one.
        Assert.Equal(28, root.Eval("twice + quad").ToInt32());
        Assert.Equal(28, root.Eval("quad + twice").ToInt32());
        Assert.Equal(int.MaxValue, root.Eval("big").ToInt32());
        Assert.True(root.GetVariable("form", out object? value));
        Assert.Same(form, value);
        Assert.False(root.GetVariable("odd", out _));

        // A formula variable reaches a root's constants also from deeper in the chain.
        var child = new VarsContext(new GlobalContext(null, null), new ScriptVar { Code = 18, Name = "big", String = "maxint" });
        // Here the formula belongs to the child while maxint is found through its GlobalContext
        // parent.
        Assert.Equal(int.MaxValue, child.Eval("big").ToInt32());
    }

    [Fact]
    public void EvalWithNameAndEmptyFormula()
    {
        var root = new GlobalContext(null, null);
        object marker = new object();

        // An empty formula returns the passed value itself, the same instance, while a null
        // formula without a value gives false.
        Assert.Same(marker, root.Eval("", "value", marker).Value);
        Assert.Equal(false, root.Eval(null).Value);
        Assert.Equal(6, root.Eval("value * 2", "value", 3).ToInt32());
        // The name passed to Eval holds for that call only and is not left behind in the context.
        Assert.False(root.GetVariable("value", out _));
    }

    [Fact]
    public void DottedPathsGoToRegisteredHostsOrFallBackToTheWholeName()
    {
        var root = new PrefixContext(null);
        // A variable whose own name contains a dot. No host answers to "other", so the lookup uses
        // the whole name.
        root.SetVariableInternal("other.speed", 3);

        Assert.Equal(7, root.Eval("meta.speed").ToInt32());
        Assert.Equal(3, root.Eval("other.speed").ToInt32());
        // The host is found but has no such variable, and no variable has the whole name either,
        // so the result is false and not an exception.
        Assert.False(root.GetVariable("meta.missing", out _));
    }

    /// <summary>
    /// The rows fix the edge cases: round takes halves to the even number (2.5 gives 2, 3.5 gives
    /// 4), sign of zero is 1, and intdiv drops the remainder. lookup counts from zero, so index 1
    /// of 10, 20, 30 gives 20, and index 9 stops at the last value. getvar returns its second
    /// argument when the variable is missing.
    /// </summary>
    [Theory]
    [InlineData("min(3, 5)", 3f)]
    [InlineData("max(3.5, 2.5)", 3.5f)]
    [InlineData("abs(-2)", 2f)]
    [InlineData("clamp(12, 0, 10)", 10f)]
    [InlineData("floor(2.7)", 2f)]
    [InlineData("round(2.5)", 2f)]
    [InlineData("round(3.5)", 4f)]
    [InlineData("pow(2.0, 3.0)", 8f)]
    [InlineData("sign(-0.5)", -1f)]
    [InlineData("sign(0.0)", 1f)]
    [InlineData("intdiv(7, 2)", 3f)]
    [InlineData("ifthen(1 > 0, 4, 5)", 4f)]
    [InlineData("lookup(1, 10, 20, 30)", 20f)]
    [InlineData("lookup(9, 10, 20, 30)", 30f)]
    [InlineData("getvar(\"nope\", 6)", 6f)]
    public void BuiltInFunctions(string formula, float expected)
    {
        var context = new SimpleContext(new GlobalContext(null, null), "x", 1);

        Assert.Equal(expected, context.Eval(formula).ToSingle(), 4);
    }

    [Fact]
    public void RandomAndRangeUseTheGlobalSource()
    {
        var context = new SimpleContext(new GlobalContext(new BattleRandom(5), null), "x", 1);
        // A second generator with the same seed predicts the results. Both must be drawn from in
        // the same order, range first and then random, or they fall out of step.
        var expected = new BattleRandom(5);

        Assert.Equal(expected.Next(3, 9), context.Eval("range(3, 9)").ToInt32());
        Assert.Equal(expected.Next(4), context.Eval("random(4)").ToInt32());
        // Without a random source the function throws instead of falling back to another
        // generator.
        Assert.Throws<InvalidOperationException>(() => new GlobalContext(null, null).Eval("random()"));
    }

    [Fact]
    public void UnknownFunctionFailsAtTheRoot()
    {
        var context = new SimpleContext(new GlobalContext(null, null), "x", 1);

        // The child does not know the name and passes it up; the error comes from the root, where
        // the search ends.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => context.GetFunction("nosuch"));
        Assert.Equal("Function not found (name='nosuch')", error.Message);
    }
}
