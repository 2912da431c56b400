using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>What an end-of-battle screen was set up with.</summary>
/// <param name="Night">The night played.</param>
/// <param name="NightNumber">The night's index in the campaign.</param>
/// <param name="Statistics">The battle's statistics (waves survived, heroes that fought).</param>
/// <param name="Rewards">The rewards the screen lists; empty when the meta did not take the night.</param>
/// <param name="Context">The meta the rewards went to.</param>
public sealed record EndBattleShown(NightData Night, int NightNumber, Statistics Statistics, IReadOnlyList<PriceEntry> Rewards, MetaContext Context);
