using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A chest to show the player: what it granted. On the battle entity; cleared at frame end.</summary>
public struct ShowPowerUpChestComponent
{
    /// <summary>The power-ups granted; empty when the chest paid compensation.</summary>
    public List<PowerUpData>? PowerUps;

    /// <summary>The currencies granted.</summary>
    public OrderedDictionary<CurrencyEntry, int>? Rewards;
}
