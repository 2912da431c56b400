using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>A currency (type and optional bound item) in a form content and the world serialization can carry.</summary>
[Serializable]
public struct CurrencyKey
{
    public ECurrency Type;

    public Resource? Bind;

    public CurrencyKey(ECurrency type, Resource? bind = null)
    {
        Type = type;
        Bind = bind;
    }

    public readonly CurrencyEntry Entry => new(Type, Bind);

    public override readonly string ToString() => Entry.ToString();
}
