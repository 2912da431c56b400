/*
 * Tests the form of Eval that writes its result into a DynamicValue owned by the caller. It must
 * agree with the returning form, leave the target alone for a blank formula, and allocate nothing
 * when a cached formula reads its variables through ReadVariable.
 */
namespace Tolvane.Formulas.Tests;

public class EvalIntoTests
{
    private readonly DictionaryContext _context = DictionaryContext.CreateSample();

    [Theory]
    [InlineData("a * 2 + b")]
    [InlineData("7 / 2")]
    [InlineData("name + 'x'")]
    [InlineData("max(a, 9) - -x")]
    [InlineData("6 | x")]
    [InlineData("x > 2")]
    [InlineData("name")]
    public void Eval_IntoAValue_GivesWhatTheReturningFormGives(string formula)
    {
        DynamicValue expected = ParseHost.Eval(formula, _context)!;
        var result = new DynamicValue(TypeCode.Empty);

        Assert.True(ParseHost.Eval(formula, _context, result));

        Assert.Equal((expected.TypeCode, expected.ToString()), (result.TypeCode, result.ToString()));
    }

    [Fact]
    public void Eval_IntoAValue_EmptyFormulaLeavesTheValue()
    {
        var result = new DynamicValue(7);

        // False means that nothing was evaluated, so the 7 already in the target has to survive.
        Assert.False(ParseHost.Eval("  ", _context, result));

        Assert.Equal(7, result.Int32);
    }

    [Fact]
    public void Eval_IntoAValueWithUnboxedVariables_AllocatesNothingOnceCached()
    {
        var context = new UnboxedContext();
        var result = new DynamicValue(TypeCode.Empty);
        // This first run pays for parsing and caching, so the measured run below covers evaluation
        // alone.
        ParseHost.Eval("a * 2 + b / 4", context, result);

        // Changed after the formula was cached: 10 * 2 + 8 / 4 gives 22, while a remembered result
        // would still be 4.
        context.A = 10;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ParseHost.Eval("a * 2 + b / 4", context, result);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((TypeCode.Int32, 22), (result.TypeCode, result.Int32));
        Assert.Equal(0, context.BoxedReads);
    }

    // Reads its numbers through the unboxed lookup; the boxed one only counts how often it was used.
    private sealed class UnboxedContext : IContext
    {
        public int A { get; set; } = 1;

        public int BoxedReads { get; private set; }

        public override bool GetVariable(string name, out object? value)
        {
            BoxedReads++;
            value = null;
            return false;
        }

        /// <summary>
        /// Writes straight into the value passed in, so no number is boxed; false reports an
        /// unknown name.
        /// </summary>
        public override bool ReadVariable(string name, DynamicValue value)
        {
            switch (name)
            {
                case "a": value.Set(A); return true;
                case "b": value.Set(8); return true;
                default: return false;
            }
        }

        public override FunctionRoutine? GetFunction(string name) => null;
    }
}
