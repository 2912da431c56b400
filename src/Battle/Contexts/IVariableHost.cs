using Tolvane.Formulas;

namespace Tolvane.Battle.Contexts;

/// <summary>A variable host that can also be written and may offer functions.</summary>
public interface IVariableHost : IReadOnlyVariableHost
{
    /// <summary>Adds or replaces the variable.</summary>
    public void Set(string name, object? value);

    /// <summary>The host's function of that name, or null.</summary>
    public FunctionRoutine? GetFunction(string name);
}
