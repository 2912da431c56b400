using Tolvane.Formulas;

namespace Tolvane.Game.Ui;

/// <summary>Evaluates expressions of the formula language in one context.</summary>
/// <remarks>
/// The value <see cref="Eval"/> returns is this evaluator's own and is overwritten by its next evaluation: read or copy it
/// before then. Evaluations therefore allocate no result of their own.
/// </remarks>
public sealed class EvaluatorWithContext(IContext context)
{
    private readonly DynamicValue _result = new(Tolvane.Formulas.TypeCode.Empty);

    public IContext Context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>The value of <paramref name="formula"/>, or null for a formula without tokens.</summary>
    public DynamicValue? Eval(string formula) => ParseHost.Eval(formula, Context, _result) ? _result : null;
}
