using Tolvane.Game.Flow;
using Tolvane.Game.Views.Environment;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Units;

/// <summary>The heroes screens opened through the meta context.</summary>
public static class UnitsNavigation
{
    public const int FormationLayer = 398;
    public const int FormationSlot = 99;
    public const int ScreenLayer = 0;
    public const int ScreenSlot = 99;

    /// <summary>The heroes tab over the stage.</summary>
    public static Task<UnitsPanel?> CreateUnitsPanel(this MetaContext context, EnvironmentController? environment, Action<UnitsPanel>? created = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Stack.CreateAndSetupPanel<UnitsPanel>(context.StartDb.UnitsPanel ?? UnitsScreenTemplates.UnitsPanelKey, ScreenLayer, ScreenSlot, p =>
        {
            created?.Invoke(p);
            return p.Setup(environment, context);
        });
    }

    /// <summary>The hero of <paramref name="unitDecorator"/> on the stage with its stats, skills and slot upgrade.</summary>
    public static Task<UnitInfoPanel?> CreateUnitInfoPanel(this MetaContext context, EnvironmentController? environmentController, UnitDecorator unitDecorator)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(unitDecorator);
        return context.Stack.CreateAndSetupPanel<UnitInfoPanel>(context.StartDb.UnitInfoPanel ?? UnitsScreenTemplates.UnitInfoPanelKey, ScreenLayer, ScreenSlot,
            p => p.Setup(environmentController, unitDecorator, context));
    }

    /// <summary>The formation over the heroes screens, with <paramref name="selectedUnit"/> picked when given.</summary>
    public static Task<UnitsFormationPanel?> CreateUnitsFormationPanel(this MetaContext context, UnitMetaData? selectedUnit)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Stack.CreateAndSetupPanel<UnitsFormationPanel>(
            context.StartDb.UnitsFormationPanel ?? UnitsScreenTemplates.UnitsFormationPanelKey, FormationLayer, FormationSlot, p => p.Setup(context, selectedUnit));
    }
}
