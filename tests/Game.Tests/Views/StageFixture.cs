using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;
using ITimer = Tolvane.Meta.Logic.ITimer;

namespace Game.Tests.Views;

/// <summary>A settable meta clock.</summary>
public sealed class ManualTimer : ITimer
{
    public long TimeMs { get; set; } = 1_000_000;
}

/// <summary>A meta root with the four floor kinds (free to build, 60 s each) and only the core built, and its world updater.</summary>
public sealed class MetaModel
{
    /// <param name="configure">Changes the static data before the root is made from it (heroes and slots, say).</param>
    public MetaModel(Action<DataRoot>? configure = null)
    {
        Data = new DataRoot
        {
            TowerFloors = [Floor(new CoreFloorData()), Floor(new TrainingGroundFloorData()), Floor(new ForgeFloorData()), Floor(new SummonFloorData())],
            TowerFloorFastUpgradeCurrency = ECurrency.Hard,
            DefaultTowerFloors = [ETowerFloor.Core],
        };
        configure?.Invoke(Data);
        World = new World<Root>();
        Root = World.Root!;
        Root.Construct("player-1", 42, Data, Timer);
        Root.CheckItems(null, "player-1", false);
        Updater = new GenericWorldUpdater(_ => null);
        Updater.SetWorld(World, null);
        Context = new TowerViewContext(Root, Updater, new PrefabsDbStart());
    }

    public DataRoot Data { get; }

    public World<Root> World { get; }

    public Root Root { get; }

    public ManualTimer Timer { get; } = new();

    public GenericWorldUpdater Updater { get; }

    public TowerViewContext Context { get; }

    private static T Floor<T>(T data)
        where T : BaseTowerFloorData
    {
        data.SetGuid(Guid.NewGuid());
        data.Name = typeof(T).Name;
        data.UpgradeLevels = [new UpgradeLevel { UpgradeTimeInSeconds = 60 }, new UpgradeLevel { UpgradeTimeInSeconds = 60 }];
        return data;
    }
}

/// <summary>
/// A meta root with the four floor kinds (free to build, 60 s each) and only the core built, on a started headless
/// host with the code-built stage; the environment is set up unless asked not to.
/// </summary>
public sealed class StageFixture : IDisposable
{
    private readonly HostScope _scope;

    public StageFixture(bool setup = true, int width = 540, int height = 960, Action<DataRoot>? data = null)
    {
        Meta = new MetaModel(data);
        Host = new HeadlessHost();
        Host.Headless.SetScreenSize(width, height);
        Host.Start();
        _scope = Host.Enter();
        Stage = EnvironmentStage.Build();
        Host.Audio.AddBus(Platform.Client.Audio.SoundController.BattleBusName).SetVolume(0.8f);
        if (setup)
        {
            Setup();
        }
    }

    public HeadlessHost Host { get; }

    public MetaModel Meta { get; }

    public Root Root => Meta.Root;

    public TowerViewContext Context => Meta.Context;

    public EnvironmentStage Stage { get; }

    public EnvironmentController Environment => Stage.Environment;

    public TowerViewController Tower => Environment.TowerViewController!;

    public TowerFloorController FloorView(ETowerFloor type) => Tower.Floors[type];

    public void Setup()
    {
        Host.RunUntil(Environment.Setup(Context, Stage.CameraController, Stage.UI, null, null));
        Stage.DayNight.Toggle(Tolvane.Game.Views.DayNight.IDayNightController.EState.Noon);

        // Floor views load their looks on a later frame.
        Host.RunUntil(() => Tower.Floors.Values.All(f => f.IsPrepared), 120);
    }

    /// <summary>Runs frames of <paramref name="seconds"/> in total at 60 frames a second.</summary>
    public void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60.0));

    /// <summary>Builds <paramref name="type"/> (it starts in construction) and shows the change.</summary>
    public TowerFloor Build(ETowerFloor type)
    {
        Assert.True(Root.TowerFloors.BuildFloor(type));
        Tower.UpdateGlobalState();
        Host.RunUntil(() => Tower.Floors.Values.All(f => f.IsPrepared), 120);
        return Root.TowerFloors.Floors[type];
    }

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
