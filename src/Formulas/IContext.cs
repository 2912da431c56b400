namespace Tolvane.Formulas;

/// <summary>
/// Supplies the variables and functions of a formula evaluation. An abstract class despite its name: contexts of
/// the game derive from it and override both lookups.
/// </summary>
public abstract class IContext
{
    protected IContext()
    {
    }

    /// <summary>True and the value when the context knows the variable path; false otherwise.</summary>
    public abstract bool GetVariable(string name, out object? value);

    /// <summary>
    /// Writes the value of a variable path into <paramref name="value"/>; false when the context does not know it.
    /// The evaluator reads variables through this: override it to supply numbers without boxing them.
    /// </summary>
    public virtual bool ReadVariable(string name, DynamicValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!GetVariable(name, out object? found))
        {
            return false;
        }

        value.SetValue(found);
        return true;
    }

    /// <summary>The routine for a function name, or null when the context has none.</summary>
    public abstract FunctionRoutine? GetFunction(string name);

    /// <summary>The value of a variable path.</summary>
    /// <exception cref="InvalidOperationException">"Variable not found (path='...')".</exception>
    public object? GetVariable(string path)
    {
        if (!GetVariable(path, out object? value))
        {
            throw new InvalidOperationException($"Variable not found (path='{path}')");
        }

        return value;
    }
}
