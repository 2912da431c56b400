using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Contexts;

/// <summary>A child context with exactly one variable of its own.</summary>
public sealed class SimpleContext : BaseContext
{
    public SimpleContext(BaseContext? parent, string name, object? value)
        : base(parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        SetVariableInternal(name, value);
    }

    public override ScriptVar? GetScriptVariable(string name) => null;
}
