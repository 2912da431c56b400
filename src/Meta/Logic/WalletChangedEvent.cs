using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>The wallet changed; sent without a target.</summary>
public sealed class WalletChangedEvent : MetaEvent
{
    /// <summary>Each currency with its signed change, in the order the wallet reported them.</summary>
    public PriceEntry[]? Changes;

    /// <summary>The source of the change, such as "NightBattle".</summary>
    public string? Location;
}
