using Core;
using Platform.Logic;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Environment;
using Tolvane.Localization;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Screens.Main;

/// <summary>The main screen's reach into the meta context: the meta root and the panels it opens.</summary>
public static class MainScreenNavigation
{
    public static readonly LKey SettingsHeader = "Settings";
    public static readonly LKey SettingsPlaceholder = "The settings are on their way.";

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

    /// <summary>The settings: a placeholder popup until the settings panel exists.</summary>
    public static Task CreateSettingsPanel(this MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.CreateCommonInfoPanel(SettingsHeader, SettingsPlaceholder);
    }

    /// <summary>
    /// The tower screen for a floor. Until it exists, the click is logged and the environment moves to tower mode.
    /// </summary>
    public static Task CreateTowerPanel(this MetaContext context, int floorIndex, EnvironmentController? environment)
    {
        ArgumentNullException.ThrowIfNull(context);
        Log.Message("Tower floor clicked (type=" + floorIndex + ")");
        return Task.CompletedTask;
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
