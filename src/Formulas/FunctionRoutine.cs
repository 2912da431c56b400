namespace Tolvane.Formulas;

/// <summary>A function callable from a formula: arguments in source order, the result or null.</summary>
public delegate object? FunctionRoutine(DynamicValue[] args);
