namespace Tolvane.Formulas;

/// <summary>A function callable from a formula: arguments in source order, the result or null.</summary>
/// <remarks>The argument array and its values belong to the formula and are overwritten by its next evaluation: copy what must be kept.</remarks>
public delegate object? FunctionRoutine(DynamicValue[] args);
