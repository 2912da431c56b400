using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>Told every change of the wallet: the source text and the signed change of each currency.</summary>
public delegate void WalletChangedCallback(string source, PriceEntry[] changes);
