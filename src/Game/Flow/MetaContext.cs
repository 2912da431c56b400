using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Data;
using Tolvane.Localization;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Flow;

/// <summary>
/// The panel context of the game scene: every meta panel reaches the world updater, the start database and the panel
/// stack through it and opens the shared meta panels with its creation operations. It owns nothing.
/// </summary>
public sealed class MetaContext : IPanelContext
{
    public const int PopupLayer = 398;
    public const int PopupSlot = 100;

    private readonly MetaFactory _factory;

    /// <param name="factory">The scene's factory.</param>
    /// <param name="client">The meta client the scene shows; null in a scene without one.</param>
    public MetaContext(MetaFactory factory, IMetaClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
        Client = client;
    }

    public IMetaClient? Client { get; }

    /// <summary>The root of the client's meta world.</summary>
    public Root? Root => Client?.WorldMeta.Root;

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

    public void Dispose()
    {
    }
}
