using System.Runtime.CompilerServices;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Flow;

/// <summary>The game scene's templates built in code: the stage of the environment and a battle controller over the client's battle data.</summary>
public static class GameSceneDefaults
{
    private static readonly ConditionalWeakTable<AssetCatalog, object> _registered = new();
    private static ContentSet? _viewContent;

    /// <summary>Where the battle's view records come from; the built-in static data unless set.</summary>
    public static Func<CancellationToken, Task<ContentSet>> ViewContentSource { get; set; } = static async token =>
    {
        var (driver, _) = GameStaticDataSet.OpenBuiltIn();
        return await GameStaticDataSet.LoadAsync(driver, token).ConfigureAwait(true);
    };

    public static Task<EnvironmentController?> LoadEnvironment(MetaContext context, EnvironmentUIPanel ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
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

        var host = GameHost.Current;
        await PrepareStage(data, environment).ConfigureAwait(true);
        var controllerObject = new SceneObject(host, "BattleController");
        var controller = controllerObject.AddComponent<BattleController>();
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
        var host = GameHost.Current;
        _viewContent ??= await ViewContentSource(CancellationToken.None).ConfigureAwait(true);
        if (!_registered.TryGetValue(host.Assets, out _))
        {
            BattleViewAssets.Register(host.Assets, _viewContent);
            _registered.Add(host.Assets, new object());
        }

        HeadlessScene.SetTemplates(data);
        environment.Physics = HeadlessScene.CreatePhysics(data);
        environment.TowerLayer = data.DefaultAllyLayer;
        environment.TowerExcludedLayers = data.MainLayersMask | data.GroundLayersMask | (1 << data.TowerUnitLayer);
    }
}
