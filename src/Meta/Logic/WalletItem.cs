using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>One stored balance of the wallet: the currency and its protected amount.</summary>
[Serializable]
public struct WalletItem
{
    public ECurrency Type;

    public Resource? Bind;

    public PInt Amount;

    public WalletItem(CurrencyEntry currency, int amount)
    {
        Type = currency.Type;
        Bind = currency.Bind;
        Amount = amount;
    }

    public readonly CurrencyEntry Currency => new(Type, Bind);
}
