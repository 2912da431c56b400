/*
 * Keeps named values in a dictionary compared ordinally, so Get finds a value only under the exact
 * spelling, case included, given to Set.
 */
using Tolvane.Formulas;

namespace Tolvane.Battle.Contexts;

/// <summary>A plain map of variables, created on the first <see cref="Set"/>; offers no functions.</summary>
public sealed class SimpleVariableHost : IVariableHost
{
    private Dictionary<string, object?>? _vars;

    public bool Get(string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A stored null still returns true, so the result, not the value, tells a missing name
        // apart.
        if (_vars is not null && _vars.TryGetValue(name, out value))
        {
            return true;
        }

        value = null;
        return false;
    }

    public void Set(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _vars ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        _vars[name] = value;
    }

    public FunctionRoutine? GetFunction(string name) => null;
}
