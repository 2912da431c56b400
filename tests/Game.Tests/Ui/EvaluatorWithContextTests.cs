/*
 * Checks that an evaluator resolves names from its context and hands back one reused value object.
 */
using Tolvane.Battle.Contexts;
using Tolvane.Formulas;
using Tolvane.Game.Ui;

namespace Tolvane.Game.Tests.Ui;

public sealed class EvaluatorWithContextTests
{
    [Fact]
    public void EachEvaluationFillsTheEvaluatorsOwnValue_ABlankFormulaGivesNone()
    {
        var context = new GlobalContext(null, null);
        context.SetVariableInternal("a", 4);
        context.SetVariableInternal("name", "gold");
        var evaluator = new EvaluatorWithContext(context);

        DynamicValue? first = evaluator.Eval("a * 2 + 1");
        Assert.Equal(9, first!.ToInt32());

        DynamicValue? second = evaluator.Eval("name");
        // The same object comes back, so the first result now holds "gold"; callers must read a
        // result before evaluating again.
        Assert.Same(first, second);
        Assert.Equal("gold", second!.Value);

        // A blank formula returns null and leaves the shared value untouched.
        Assert.Null(evaluator.Eval("  "));
        Assert.Equal("gold", second.Value);
        Assert.Equal(5, evaluator.Eval("a + 1")!.ToInt32());
        Assert.Equal(4, evaluator.Eval("a")!.ToInt32());
    }
}
