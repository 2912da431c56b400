using Platform.Logic;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Views;
using Tolvane.Localization;
using Tolvane.Meta.ClientServer;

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

    public MetaContext(MetaFactory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
    }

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

    public void Dispose()
    {
    }
}
