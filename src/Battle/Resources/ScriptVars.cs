namespace Tolvane.Battle.Resources;

/// <summary>The script variables of one static-data item.</summary>
[Serializable]
public sealed class ScriptVars
{
    public ScriptVar?[] Variables = [];

    /// <summary>The first non-empty entry named <paramref name="name"/> (ordinal), or null.</summary>
    public ScriptVar? this[string name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(name);
            if (Variables is null)
            {
                return null;
            }

            foreach (ScriptVar? variable in Variables)
            {
                if (variable is not null && string.Equals(variable.Name, name, StringComparison.Ordinal))
                {
                    return variable;
                }
            }

            return null;
        }
    }
}
