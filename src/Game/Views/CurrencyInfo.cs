using Tolvane.Battle.Currency;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views;

/// <summary>How a currency is shown: its icon, the background of its reward tile and its display name.</summary>
public sealed record CurrencyInfo(ECurrency Type, Sprite? Icon, Sprite? RewardBgr, LKey Name);
