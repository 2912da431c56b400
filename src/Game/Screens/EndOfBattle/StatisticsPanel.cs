using Tolvane.Battle;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>One row per hero of the battle: damage dealt, healing done and damage taken, each against the best hero.</summary>
public sealed class StatisticsPanel : BasePanel
{
    public Transform? RootUnitsStatistics { get; set; }

    /// <summary>Creates the rows one after another, each once the previous row's portrait has loaded.</summary>
    public async Task Setup(MetaContext context, Statistics statistics)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(statistics);
        if (RootUnitsStatistics is not { } root)
        {
            return;
        }

        (double MaxUnitOutcomeDamage, double MaxUnitOutcomeHeal, double MaxUnitIncomeDamage) maxValues = (statistics.MaxUnitOutcomeDamage, statistics.MaxUnitOutcomeHeal, statistics.MaxUnitIncomeDamage);
        ObjectTemplate template = context.StartDb.UnitStatisticsDecorator ?? EndOfBattleTemplates.UnitStatistics();
        foreach ((Battle.Resources.UnitFormComponent? form, (double OutcomeDamage, double OutcomeHeal, double IncomeDamage) values) in statistics.UnitsStatistics)
        {
            UnitStatisticsDecorator? row = context.Stack.CreateDecorator<UnitStatisticsDecorator>(template, root);
            if (row is null)
            {
                continue;
            }

            await row.Setup(form, values, maxValues).ConfigureAwait(true);
            if (!IsAlive)
            {
                return;
            }
        }
    }
}
