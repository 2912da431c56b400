namespace Tolvane.Formulas;

/// <summary>An evaluation bound to some context: the result of a formula text, or null for an empty formula.</summary>
public delegate DynamicValue? EvalFunc(string formula);
