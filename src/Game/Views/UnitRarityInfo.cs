using Tolvane.Battle.Resources;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views;

/// <summary>The card background of one hero rarity.</summary>
public sealed record UnitRarityInfo(EUnitRarity Rarity, Sprite? CardBgr);
