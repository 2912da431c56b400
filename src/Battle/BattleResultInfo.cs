using Tolvane.Battle.Currency;

namespace Tolvane.Battle;

/// <summary>What a finished battle hands to its controls.</summary>
public readonly record struct BattleResultInfo(EBattleResult FinishResult, List<PriceEntry> Rewards);
