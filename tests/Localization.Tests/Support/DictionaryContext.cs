/*
 * Feeds expression tests a fixed set of variables. The constructor copies the pairs into a
 * case-sensitive dictionary and throws when a name occurs twice; an unknown name gives false and a
 * null value.
 */
using Tolvane.Formulas;

namespace Tolvane.Localization.Tests.Support;

/// <summary>An expression context with named variables and no functions.</summary>
public sealed class DictionaryContext : IContext
{
    private readonly Dictionary<string, object?> _variables;

    public DictionaryContext(params (string Name, object? Value)[] variables)
    {
        _variables = variables.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
    }

    public override bool GetVariable(string name, out object? value) => _variables.TryGetValue(name, out value);

    public override FunctionRoutine? GetFunction(string name) => null;
}
