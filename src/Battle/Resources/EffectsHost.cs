using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>A static-data item that carries script variables for the formulas of its descriptions.</summary>
[Serializable]
public abstract class EffectsHost : Resource
{
    public ScriptVars? Variables;

    /// <summary>The first script variable named <paramref name="name"/>, or null when there is no list or no such variable.</summary>
    public ScriptVar? this[string name] => Variables?[name];
}
