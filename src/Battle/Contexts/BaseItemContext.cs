using Tolvane.Battle.Resources;
using Tolvane.Formulas;

namespace Tolvane.Battle.Contexts;

/// <summary>
/// The context of a formula about one item: the item's script variables under their own names and behind the
/// prefix "powerup", "entityform" or "effectshost"; own variables set on the context shadow them.
/// </summary>
public class BaseItemContext : GlobalContext, IVariableHost
{
    private readonly string _name;
    private readonly EffectsHost? _host;

    public BaseItemContext(EffectsHost? host, BaseContext? parent = null)
        : base(null, parent)
    {
        _host = host;
        _name = host switch
        {
            EntityForm => "entityform",
            PowerUpData => "powerup",
            _ => "effectshost",
        };
    }

    /// <summary>The prefix this context answers to.</summary>
    public string Prefix => _name;

    public override IVariableHost? GetVariableHost(string name) =>
        string.Equals(name, _name, StringComparison.Ordinal) ? this : base.GetVariableHost(name);

    /// <summary>The context's own variable; item variables are reached through the script-variable step.</summary>
    public bool Get(string name, out object? value) => GetOwnVariable(name, out value);

    public void Set(string name, object? value) => SetVariableInternal(name, value);

    // Without a host there is nothing to offer.
    public override ScriptVar? GetScriptVariable(string name) => _host?[name];

    FunctionRoutine? IVariableHost.GetFunction(string name) => null;
}
