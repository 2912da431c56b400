using Tolvane.Formulas;

namespace Tolvane.Game.Ui;

/// <summary>Evaluates expressions of the formula language in one context.</summary>
public sealed class EvaluatorWithContext(IContext context)
{
    public IContext Context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    public DynamicValue? Eval(string formula) => ParseHost.Eval(formula, Context);
}
