using System.Runtime.CompilerServices;
using Tolvane.Base.Scoping;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Data;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Flow;

/// <summary>The game scene's templates built in code: the stage of the environment and a battle controller over the client's battle data.</summary>
public static class GameSceneDefaults
{
    public const int TutorialLayer = 399;
    public const int TutorialSlot = 200;

    private static readonly ConditionalWeakTable<AssetCatalog, object> _registered = new();
    private static readonly ConditionalWeakTable<AssetCatalog, object> _iconsRegistered = new();
    private static readonly ScopeLocal<ContentSet> _viewContent = new();
    private static readonly ScopeLocal<Func<CancellationToken, Task<ContentSet>>> _viewContentSource = new(static () => LoadBuiltInViewContent);

    /// <summary>Where the current host's battle view records come from; the built-in static data unless set.</summary>
    public static Func<CancellationToken, Task<ContentSet>> ViewContentSource
    {
        get => _viewContentSource.Value!;
        set
        {
            // A new source is read again: records of the old one must not stay in use.
            _viewContentSource.Value = value;
            _viewContent.Value = null;
        }
    }

    /// <summary>Puts the battle's view records (the heroes' looks among them) in the asset catalogue, read once per host.</summary>
    public static async Task RegisterViewAssets()
    {
        GameHost host = GameHost.Current;
        ContentSet? content = _viewContent.Value;
        if (content is null)
        {
            content = await ViewContentSource(CancellationToken.None).ConfigureAwait(true);
            _viewContent.Set(host.Locals, content);
        }

        // The cards, the skill views and the evolution effect read the same records and icons.
        ViewDataExtensions.UseContent(content, ViewIcons.Get);
        EvolutionEffectsViewController.IconSource = static view => view.IconSprite;
        if (!_registered.TryGetValue(host.Assets, out _))
        {
            BattleViewAssets.Register(host.Assets, content);
            _registered.Add(host.Assets, new object());
        }

        RegisterIcons(host.Assets);
    }

    /// <summary>Opens the first meta tutorial over the meta screens, on the tutorials' layer and slot.</summary>
    public static async Task<TutorialPanel?> CreateMetaTutorial(MetaContext context, EnvironmentController? environment, float delay)
    {
        ArgumentNullException.ThrowIfNull(context);
        PanelStack stack = context.Stack;
        return await stack.CreateAndSetupPanel<TutorialMeta0Panel>(context.StartDb.TutorialMeta0Panel ?? TutorialMetaTemplates.TutorialMeta0PanelKey,
            TutorialLayer, TutorialSlot, p => p.Setup(stack, environment, delay)).ConfigureAwait(true);
    }

    public static Task<EnvironmentController?> LoadEnvironment(MetaContext context, EnvironmentUIPanel ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // The meta's hero screens show skill icons before any battle.
        RegisterIcons(GameHost.Current.Assets);
        ViewDataExtensions.IconSource ??= ViewIcons.Get;
        return Task.FromResult<EnvironmentController?>(EnvironmentStage.Build(ui).Environment);
    }

    /// <summary>
    /// A battle controller over the client's battle data, with the battle's view records in the asset catalogue (read
    /// once per process) and the environment's physics for that data. Null without a client or battle data.
    /// </summary>
    public static async Task<BattleController?> LoadBattleController(MetaContext context, EnvironmentController environment)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(environment);
        if (context.Client?.BattleData.Root is not { } data)
        {
            return null;
        }

        GameHost host = GameHost.Current;
        await PrepareStage(data, environment).ConfigureAwait(true);
        var controllerObject = new SceneObject(host, "BattleController");
        BattleController controller = controllerObject.AddComponent<BattleController>();
        controller.BattleData = data;
        return controller;
    }

    /// <summary>
    /// Readies the current host and <paramref name="environment"/> for battles over <paramref name="data"/>: the
    /// battle's view records in the asset catalogue (read once per process), the scene templates and the physics.
    /// </summary>
    public static async Task PrepareStage(BattleData data, EnvironmentController environment)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(environment);
        await RegisterViewAssets().ConfigureAwait(true);
        HeadlessScene.SetTemplates(data);
        environment.Physics = HeadlessScene.CreatePhysics(data);
        environment.TowerLayer = data.DefaultAllyLayer;
        environment.TowerExcludedLayers = data.MainLayersMask | data.GroundLayersMask | (1 << data.TowerUnitLayer);
    }

    // Once per catalogue: a second registration would replace icons that screens hold.
    private static void RegisterIcons(AssetCatalog catalog)
    {
        if (!_iconsRegistered.TryGetValue(catalog, out _))
        {
            ViewIcons.Register(catalog);
            _iconsRegistered.Add(catalog, new object());
        }
    }

    private static async Task<ContentSet> LoadBuiltInViewContent(CancellationToken token)
    {
        (Core.Fs.IDriver? driver, _) = GameStaticDataSet.OpenBuiltIn();
        return await GameStaticDataSet.LoadAsync(driver, token).ConfigureAwait(true);
    }
}
