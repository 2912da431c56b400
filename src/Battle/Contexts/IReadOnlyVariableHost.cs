namespace Tolvane.Battle.Contexts;

/// <summary>A named set of variables that formulas address with a dotted prefix.</summary>
public interface IReadOnlyVariableHost
{
    /// <summary>True and the value when the host has the variable; false and null otherwise.</summary>
    public bool Get(string name, out object? value);
}
