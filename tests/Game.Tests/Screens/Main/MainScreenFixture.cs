using Game.Tests.Views;
using Platform.Localization;
using Platform.Logic;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Main;

/// <summary>The code-built stage with a meta root, and a meta context whose stack holds the main screen's panels, in English.</summary>
internal sealed class MainScreenFixture : IDisposable
{
    /// <param name="data">Changes the static data before the meta root is made from it.</param>
    public MainScreenFixture(bool withClient = false, Action<DataRoot>? data = null)
    {
        Stage = new StageFixture(data: data);
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Factory = new MetaFactory(canvas, GameStartDb.Instance, Stage.Meta.World);
        Client = withClient ? new LocalMetaClient(Stage.Meta.World) : null;
        Context = new MetaContext(Factory, Client);
        Factory.Stack.ContextRaw = Context;
        Factory.Start();

        // The meta world as loaded: its first step reports everything, before any screen attaches.
        PushChanges();
        PopupTemplates.Register(Stage.Host);
        MainScreenTemplates.Register(Stage.Host);
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
    }

    public StageFixture Stage { get; }

    public Tolvane.Host.Headless.HeadlessHost Host => Stage.Host;

    public MetaFactory Factory { get; }

    public MetaContext Context { get; }

    /// <summary>The local meta client, when the fixture was made with one.</summary>
    public LocalMetaClient? Client { get; }

    public int StartCount { get; private set; }

    public MainPanel CreateMain(bool withEnvironment = true) => Host.RunUntilResult(Context.Stack.CreateAndSetupPanel<MainPanel>(
        MainScreenTemplates.MainPanelKey, 0, 99, p => p.Setup(() => { StartCount++; return Task.CompletedTask; }, withEnvironment ? Stage.Environment : null)))
        ?? throw new InvalidOperationException("no main panel");

    public StatusPanel CreateStatus(List<MainNavigationTabsDecorator.ETab> selected) => Host.RunUntilResult(Context.Stack.CreateAndSetupPanel<StatusPanel>(
        MainScreenTemplates.StatusPanelKey, 300, 101, p => p.Setup(selected.Add))) ?? throw new InvalidOperationException("no status panel");

    /// <summary>Hands what changed in the meta world to the screens, as the meta client's push does.</summary>
    public void PushChanges()
    {
        var changes = new WorldChanges();
        Stage.Meta.World.DoStep(changes);
        Factory.OnMetaChanges(changes, 1f);
        Factory.Update();
    }

    public void RunSeconds(double seconds) => Stage.Run(seconds);

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        Stage.Dispose();
    }
}
