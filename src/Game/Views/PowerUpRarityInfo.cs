using Tolvane.Host.UI;

namespace Tolvane.Game.Views;

/// <summary>The card background of one power-up rarity.</summary>
public sealed record PowerUpRarityInfo(EPowerUpRarity Rarity, Sprite? CardBgr);
