using System.Runtime.CompilerServices;
using Game.Tests.Views;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>
/// A started headless host with the shipped content's battle data (headless scene templates and flat ground), its
/// view records and the battle panels in the asset catalogue, a panel stack, an environment and a battle controller.
/// With <c>withStage</c> the environment is the game's stage (camera, rig and accents) set up on a meta model.
/// </summary>
internal sealed class BattleViewFixture : IDisposable
{
    private readonly HostScope _scope;

    public BattleViewFixture(HeadlessHost? host = null, PrefabsDbStart? startDb = null, bool withStage = false)
    {
        Host = host ?? new HeadlessHost();
        if (host is null)
        {
            Host.Start();
        }

        _scope = Host.Enter();
        Log = new ThreadLogCapture();
        Content = MetaContent.CreateLoader().LoadDirectory(ContentRoot());
        Data = Assert.Single(Content.OfType<BattleData>());
        HeadlessScene.SetTemplates(Data);
        AssetKeys = BattleViewAssets.Register(Host.Assets, Content);
        BattlePanelTemplates.Register(Host);
        var canvasObject = new SceneObject(Host, "Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Factory = new MetaFactory(Canvas, startDb ?? new PrefabsDbStart(), new World<EmptyRoot>());
        Context = new MetaContext(Factory);
        if (withStage)
        {
            Stage = EnvironmentStage.Build();
            Environment = Stage.Environment;
        }
        else
        {
            Environment = new SceneObject(Host, "Environment").AddComponent<EnvironmentController>();
        }

        Environment.Physics = HeadlessScene.CreatePhysics(Data);
        Environment.TowerLayer = Data.DefaultAllyLayer;
        Environment.TowerExcludedLayers = Data.MainLayersMask | Data.GroundLayersMask | (1 << Data.TowerUnitLayer);
        var controllerObject = new SceneObject(Host, "BattleController");
        Controller = controllerObject.AddComponent<BattleController>();
        Controller.BattleData = Data;
        Controller.Setup(OnFinish, Context, Environment);
        if (Stage is not null)
        {
            Task setup = Environment.Setup(new MetaModel().Context, Stage.CameraController, Stage.UI, null, null);
            Host.RunUntil(setup);
            Assert.True(setup.IsCompletedSuccessfully, setup.Exception?.ToString());
        }
    }

    /// <summary>The game's stage, when the fixture was made with it.</summary>
    public EnvironmentStage? Stage { get; }

    public HeadlessHost Host { get; }

    public ThreadLogCapture Log { get; }

    public ContentSet Content { get; }

    public BattleData Data { get; }

    public IReadOnlyList<string> AssetKeys { get; }

    public Canvas Canvas { get; }

    public MetaFactory Factory { get; }

    public MetaContext Context { get; }

    public PanelStack Stack => Context.Stack;

    public EnvironmentController Environment { get; }

    public BattleController Controller { get; }

    /// <summary>Results handed to the finish action.</summary>
    public List<BattleResultInfo> Finished { get; } = [];

    public BattleViewManager View => (BattleViewManager)Controller.BattleViewController!;

    /// <summary>The asset references held by every key of the catalogue.</summary>
    public int HeldReferences => AssetKeys.Sum(Host.Assets.RefCount);

    /// <summary>A night of the shipped content with one hero in the first slot.</summary>
    public BattleParameters Parameters(string night = "night.skirmish", EBattleKind kind = EBattleKind.Regular, string hero = "hero.archer") => new()
    {
        Seed = 7,
        TowerHealth = 500,
        TowerProtection = 1,
        TowerFloors = 1,
        TowerAbilityAmount = 1,
        Kind = kind,
        NightData = Assert.Single(Content.OfType<NightData>(), n => n.Name == night),
        UnitsInSlots = new() { [Assert.Single(Content.OfType<EntityForm>(), f => f.Name == hero)] = 0 },
        SlotsPower = new() { [0] = 0f },
    };

    /// <summary>Prepares a battle and waits for its assets.</summary>
    public void Prepare(BattleParameters? parameters = null)
    {
        Task prepare = Controller.PrepareBattle(parameters ?? Parameters());
        // The asset loads finish on the thread pool, which a busy test run can keep waiting: frames give it time.
        Host.RunUntil(() => prepare.IsCompleted || GiveWay());
        Assert.True(prepare.IsCompletedSuccessfully, prepare.Exception?.ToString());
    }

    private static bool GiveWay()
    {
        Thread.Sleep(1);
        return false;
    }

    public void Fight()
    {
        Task fight = Controller.Fight();
        Host.RunUntil(fight);
        Assert.True(fight.IsCompletedSuccessfully, fight.Exception?.ToString());
    }

    /// <summary>The panels on the stack as (type, layer, slot).</summary>
    public List<(Type Type, int Layer, int Slot)> Panels() =>
        [.. Stack.Panels.Where(p => p.Controller is { IsAlive: true }).Select(p => (p.Panel!.GetType(), p.Controller!.Layer, p.Controller.Slot))];

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot() => ContentRootFrom();

    private static string ContentRootFrom([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "..", "content"));

    public void Dispose()
    {
        Controller.Cleanup();
        Log.Dispose();
        _scope.Dispose();
        Host.Dispose();
    }

    private Task OnFinish(BattleResultInfo result, Statistics statistics)
    {
        Finished.Add(result);
        return Task.CompletedTask;
    }

    public sealed class EmptyRoot(IWorld world) : WorldRootObject(world);
}
