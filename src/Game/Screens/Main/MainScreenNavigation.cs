using Core;
using Platform.Logic;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Views.Environment;
using Tolvane.Localization;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Screens.Main;

/// <summary>The main screen's reach into the meta context: the meta root and the panels it opens.</summary>
public static class MainScreenNavigation
{
    /// <summary>The root of the context's meta world; throws when the updater has no meta world.</summary>
    public static Root Root(this MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return (context.Updater.World as World<Root>)?.Root ?? throw new InvalidOperationException("The meta context has no meta world");
    }

    /// <summary>The quit confirmation over the meta screens; <paramref name="onDestroy"/> runs when it is cancelled.</summary>
    public static Task<ExitPanel?> CreateExitPanel(this MetaContext context, Action onDestroy)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Stack.CreateAndSetupPanel<ExitPanel>(
            context.StartDb.ExitPanel ?? MainScreenTemplates.ExitPanelKey, MetaContext.PopupLayer, MetaContext.PopupSlot, p => p.Setup(onDestroy));
    }

    /// <summary>The settings panel over the meta screens.</summary>
    public static Task<SettingsPanel?> CreateSettingsPanel(this MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Stack.CreateAndSetupPanel<SettingsPanel>(
            context.StartDb.SettingsPanel ?? SettingsTemplates.SettingsPanelKey, MetaContext.PopupLayer, MetaContext.PopupSlot, p => p.Setup());
    }

    /// <summary>The tower screen for a floor: the camera moves in on it.</summary>
    public static Task<TowerPanel?> CreateTowerPanel(this MetaContext context, int floorIndex, EnvironmentController? environment)
    {
        ArgumentNullException.ThrowIfNull(context);
        Log.Message("Tower floor clicked (type=" + floorIndex + ")");
        return context.Stack.CreateAndSetupPanel<TowerPanel>(
            context.StartDb.TowerPanel ?? TowerScreenTemplates.TowerPanelKey, 0, 99, p => p.Setup(floorIndex, environment));
    }

    /// <summary>The night quest's popup.</summary>
    public static Task<CompleteNightInfoPanel?> CreateCompleteNightInfoPanel(this MetaContext context, int currentNight, int targetNight, string heroName)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Stack.CreateAndSetupPanel<CompleteNightInfoPanel>(
            context.StartDb.CompleteNightInfoPanel ?? MainScreenTemplates.CompleteNightInfoPanelKey, MetaContext.PopupLayer, MetaContext.PopupSlot,
            p => p.Setup(currentNight, targetNight, heroName));
    }
}
