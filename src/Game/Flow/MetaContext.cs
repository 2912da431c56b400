using Core;
using Platform.Logic;
using Platform.Utils.Build;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Notifications;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.RateUs;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Environment;
using Tolvane.Localization;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Flow;

/// <summary>
/// The panel context of the game scene: every meta panel reaches the world updater, the start database and the panel
/// stack, the meta world's root and the badges through it and opens the shared meta panels with its creation operations.
/// It owns nothing.
/// </summary>
public sealed class MetaContext : IPanelContext
{
    public const int PopupLayer = 398;
    public const int PopupSlot = 100;

    /// <summary>Layer and slot of the full-screen meta screens.</summary>
    public const int ScreenLayer = 0;
    public const int ScreenSlot = 99;

    private readonly MetaFactory _factory;

    /// <param name="factory">The scene's factory.</param>
    /// <param name="client">The meta client the scene shows; null in a scene without one.</param>
    /// <param name="notifications">The meta badges of the connection; null in a scene without them.</param>
    public MetaContext(MetaFactory factory, IMetaClient? client = null, MetaNotifications? notifications = null)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
        Client = client;
        Notifications = notifications;
    }

    public IMetaClient? Client { get; }

    /// <summary>The root of the meta world: the client's, else the one the updater is bound to; null in a scene without one.</summary>
    public Root? Root => Client?.WorldMeta.Root ?? (Updater.World as World<Root>)?.Root;

    /// <summary>The meta badges (the heroes category among them), when the scene has them.</summary>
    public MetaNotifications? Notifications { get; }

    public PanelStack Stack => _factory.Stack;

    public PrefabsDbStart StartDb => _factory.StartDb;

    public GenericWorldUpdater Updater => _factory.Updater;

    public void Update()
    {
    }

    /// <summary>While a stack fade runs, the updater holds every further change.</summary>
    public void OnFade(Func<bool>? fader = null)
    {
        if (fader is not null)
        {
            _factory.Updater.Decorate(fader, "Fade", null);
        }
    }

    /// <summary>A header and a text over the meta screens.</summary>
    public Task<CommonInfoPanel?> CreateCommonInfoPanel(LString header, LString description) =>
        Stack.CreateAndSetupPanel<CommonInfoPanel>(StartDb.CommonInfoPanel, PopupLayer, PopupSlot, p => p.Setup(header, description));

    /// <summary>The description of one skill of a hero over the meta screens.</summary>
    public Task<SkillInfoPanel?> CreateSkillInfoPanel(EntityForm data, UnitViewData unitViewData, SkillInfo skillInfo) =>
        Stack.CreateAndSetupPanel<SkillInfoPanel>(StartDb.SkillInfoPanel, PopupLayer, PopupSlot, p => p.Setup(data, unitViewData, skillInfo));

    /// <summary>The rate-us question with the review window the build parameter chooses.</summary>
    public Task<RateUsPanel?> CreateRateUsPanel()
    {
        IRateUsWindow window = RateUsFactory.CreateRateUsWindow(BuildParam(RateUsFactory.ImplementationParam));
        return Stack.CreateAndSetupPanel<RateUsPanel>(
            StartDb.RateUsPanel ?? RateUsTemplates.RateUsPanelKey, PopupLayer, PopupSlot, p => p.Setup(window));
    }

    /// <summary>The quit confirmation over the meta screens; <paramref name="onDestroy"/> runs when it is cancelled.</summary>
    public Task<ExitPanel?> CreateExitPanel(Action onDestroy) =>
        Stack.CreateAndSetupPanel<ExitPanel>(StartDb.ExitPanel ?? MainScreenTemplates.ExitPanelKey, PopupLayer, PopupSlot, p => p.Setup(onDestroy));

    /// <summary>The settings panel over the meta screens.</summary>
    public Task<SettingsPanel?> CreateSettingsPanel() =>
        Stack.CreateAndSetupPanel<SettingsPanel>(StartDb.SettingsPanel ?? SettingsTemplates.SettingsPanelKey, PopupLayer, PopupSlot, p => p.Setup());

    /// <summary>The tower screen for a floor: the camera moves in on it.</summary>
    public Task<TowerPanel?> CreateTowerPanel(int floorIndex, EnvironmentController? environmentController)
    {
        Log.Message("Tower floor clicked (type=" + floorIndex + ")");
        return Stack.CreateAndSetupPanel<TowerPanel>(
            StartDb.TowerPanel ?? TowerScreenTemplates.TowerPanelKey, ScreenLayer, ScreenSlot, p => p.Setup(floorIndex, environmentController));
    }

    /// <summary>The night quest's popup with the promised hero.</summary>
    public Task<CompleteNightInfoPanel?> CreateCompleteNightInfoPanel(int currentNight, int targetNight, UnitViewData unitViewData) =>
        Stack.CreateAndSetupPanel<CompleteNightInfoPanel>(
            StartDb.CompleteNightInfoPanel ?? MainScreenTemplates.CompleteNightInfoPanelKey, PopupLayer, PopupSlot,
            p => p.Setup(currentNight, targetNight, unitViewData));

    /// <summary>The root of the meta world.</summary>
    /// <exception cref="InvalidOperationException">The scene has no meta world.</exception>
    public Root RequireRoot() => Root ?? throw new InvalidOperationException("The meta context has no meta world");

    public void Dispose()
    {
    }

    private static string? BuildParam(string name)
    {
        try
        {
            return RuntimeBuildParams.Instance.TryGetValue(name, out string? value) ? value : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
