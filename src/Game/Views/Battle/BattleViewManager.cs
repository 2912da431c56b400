using System.Numerics;
using Core;
using Platform.AssetLoading;
using Platform.Logic;
using Tolvane.Base;
using Tolvane.Base.Containers;
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.UI.Panels;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle;

/// <summary>
/// The presentation of one battle: loads the battle's view assets, builds the view component pools and the two
/// groups of view systems, opens the battle panels, makes unit views asynchronously, plays the post-processing
/// accents of camera events and reports waves; <see cref="Clear"/> takes all of it down.
/// </summary>
/// <remarks>
/// A view system that throws is logged and the frame goes on with the next one. Main thread only; the asynchronous
/// steps resume on it, so a unit view can complete after its entity died, which <see cref="CancelUnitCreation"/>
/// covers.
/// </remarks>
public sealed class BattleViewManager : Component, IBattleViewController, IBattleViewPass
{
    public const int BattlePanelLayer = 0;
    public const int BattlePanelSlot = 99;
    public const int OverlayPanelLayer = 1;
    public const int OverlayPanelSlot = 101;
    public const int TutorialPanelLayer = 399;
    public const int TutorialPanelSlot = 200;

    private readonly List<AssetHandle<object>> _assets = [];
    private readonly Dictionary<int, CancellationTokenSource> _loading = [];
    private EcsSystems? _viewSystems;
    private EcsSystems? _metaViewSystems;
    private MetaContext? _context;
    private PostProcessAccents? _accents;
    private TutorialBattle0Panel? _tutorial;
    private IBattleCameraEvents? _cameraEvents;
    private int _waveCounter;
    private IBattleManager? _battleManager;
    private BattleViewData? _viewData;
    private EnvironmentController? _environment;
    private Transform? _battleRoot;
    private BattleViewComponentsPools? _pools;

    /// <summary>Raised when a unit view is shown.</summary>
    public event Action<UnitViewController, bool>? OnUnitToggle;

    public IBattleManager BattleManager => _battleManager ?? throw NotSetUp();

    public BattleViewData ViewData => _viewData ?? throw NotSetUp();

    public Transform BattleRoot => _battleRoot ?? throw NotSetUp();

    public TowerViewController? TowerViewController { get; private set; }

    public BattleViewComponentsPools Pools => _pools ?? throw NotSetUp();

    public EnvironmentController EnvironmentController => _environment ?? throw NotSetUp();

    public BattlePanel? BattlePanel { get; private set; }

    public OverlayBattlePanel? OverlayBattlePanel { get; private set; }

    public PanelStack Stack => (_context ?? throw NotSetUp()).Stack;

    public PrefabsDbStart PrefabsDbStart => (_context ?? throw NotSetUp()).StartDb;

    public ICameraAccents? CameraAccents => _environment?.CameraAccents;

    public IDayNightController? DayNight => _environment?.DayNight;

    /// <summary>Reports a started wave (the battle, the wave's index, its type); set by the game flow for its analytics.</summary>
    public Action<IBattleManager, int, NightData.EWaveType>? WaveStarted { get; set; }

    /// <summary>Gives the view system to run in place of each of the table's (the same one to keep it); for tests.</summary>
    internal Func<IEcsSystem, IEcsSystem>? ReplaceSystem { get; set; }

    /// <summary>Whether both groups of view systems exist.</summary>
    public bool HasSystems => _viewSystems is not null && _metaViewSystems is not null;

    /// <summary>The groups of view systems, the meta group first; empty before set-up and after <see cref="Clear"/>.</summary>
    public IReadOnlyList<EcsSystems> SystemGroups => _metaViewSystems is { } meta && _viewSystems is { } main ? [meta, main] : [];

    /// <summary>Closes a level-up choice still open; the battle's end calls it before the end screens show.</summary>
    public void CloseLevelUpChoice()
    {
        foreach (EcsSystems group in SystemGroups)
        {
            foreach (IEcsSystem system in group.Systems)
            {
                if ((system is GuardedViewSystem guarded ? guarded.Inner : system) is PowerUps.ShowSelectPowerUpsSystem choice)
                {
                    choice.CloseChoice();
                }
            }
        }
    }

    /// <summary>Unit views still being made.</summary>
    public int PendingUnitViews => _loading.Count;

    /// <summary>Asset handles held for the battle.</summary>
    public int AssetHandles => _assets.Count;

    /// <summary>The running post-processing accent, if any.</summary>
    public PostProcessAccents? Accents => _accents;

    public TutorialBattle0Panel? TutorialPanel => _tutorial;

    /// <summary>Loads the battle's view assets, then builds the pools and the view systems and listens to the camera events.</summary>
    public async Task Setup(IBattleManager battleManager, BattleViewData viewData, EnvironmentController environmentController, MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        ArgumentNullException.ThrowIfNull(viewData);
        ArgumentNullException.ThrowIfNull(environmentController);
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        var keys = new List<string>();
        foreach (AssetReference reference in battleManager.BattleParameters.GetAssets(battleManager.Data))
        {
            if (AddressableUtils.IsLoadable(reference.RuntimeKey))
            {
                keys.Add(reference.RuntimeKey);
            }
        }

        List<AssetHandle<object>> handles = await AddressableUtils.LoadAssets(keys, log: true).ConfigureAwait(true);
        _assets.AddRange(handles);
        if (!IsAlive)
        {
            return;
        }

        _battleManager = battleManager;
        _viewData = viewData;
        _environment = environmentController;
        _battleRoot = environmentController.BattleRoot;
        TowerViewController = environmentController.TowerViewController;
        _pools = new BattleViewComponentsPools(battleManager.World);
        _accents = new PostProcessAccents(Host.Tweens, () => environmentController.VolumeGlobal?.Profile);
        _metaViewSystems = CreateGroup(BattleViewSystemsTable.CreateMetaViewSystems());
        _viewSystems = CreateGroup(BattleViewSystemsTable.CreateViewSystems());
        if (environmentController.CameraAccents is { } events)
        {
            _cameraEvents = events;
            events.OnRampage += HandleRampage;
            events.OnBoss += HandleBoss;
            events.OnAllyDeath += HandleAllyDeath;
            events.OnWave += HandleWave;
        }
    }

    /// <summary>Opens the battle panel and the overlay together, then, in the first battle, the tutorial panel.</summary>
    public async Task Fight()
    {
        PanelStack stack = Stack;
        BattleViewData data = ViewData;
        Task<BattlePanel?> battle = stack.CreateAndSetupPanel<BattlePanel>(data.BattlePanel, BattlePanelLayer, BattlePanelSlot, p =>
        {
            p.Setup(this);
            return Task.CompletedTask;
        });
        Task<OverlayBattlePanel?> overlay = stack.CreateAndSetupPanel<OverlayBattlePanel>(data.OverlayBattlePanel, OverlayPanelLayer, OverlayPanelSlot, p =>
        {
            p.Setup();
            return Task.CompletedTask;
        });
        await Task.WhenAll(battle, overlay).ConfigureAwait(true);
        BattlePanel = await battle.ConfigureAwait(true);
        OverlayBattlePanel = await overlay.ConfigureAwait(true);
        if (BattleManager.BattleParameters.Kind == EBattleKind.Tutorial0)
        {
            _tutorial = await stack.CreateAndSetupPanel<TutorialBattle0Panel>(data.TutorialBattle0Panel, TutorialPanelLayer, TutorialPanelSlot, p =>
            {
                p.Setup(stack, this);
                return Task.CompletedTask;
            }).ConfigureAwait(true);
        }
    }

    /// <summary>The meta view group always; the main view group in the preparation and the fight only.</summary>
    public void UpdateSystems()
    {
        if (_metaViewSystems is null || _viewSystems is null || _battleManager is null)
        {
            return;
        }

        _metaViewSystems.Run();
        if (_battleManager.State is EBattleState.Prepare or EBattleState.Battle)
        {
            _viewSystems.Run();
        }
    }

    public void CreateUnitView(int eId, Transform root, UnitViewData data, bool randomizeSkin, UnitViewCallback callback)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(callback);
        ObjectTemplate<UnitViewController>[] skins = UnitViewTemplates.Skins(data);
        if (skins.Length == 0)
        {
            Log.Error("Unit view '" + data.Name + "' has no skin");
            return;
        }

        ObjectTemplate<UnitViewController> template = randomizeSkin ? skins[BattleManager.Random.Next(skins.Length)] : skins[0];
        CancelUnitCreation(eId);
        var cancel = new CancellationTokenSource();
        _loading.Add(eId, cancel);
        CompleteUnitView(eId, cancel, Host.InstantiateAsync(template, root, 1, false, cancel.Token), data, callback).FireAndForget();
    }

    public void CancelUnitCreation(int eId)
    {
        if (_loading.Remove(eId, out CancellationTokenSource? cancel))
        {
            cancel.Cancel();
            cancel.Dispose();
        }
    }

    /// <summary>Takes everything down: camera events, pending views, the view systems, the panels, the tutorial and the assets.</summary>
    public void Clear()
    {
        if (_cameraEvents is { } events)
        {
            events.OnRampage -= HandleRampage;
            events.OnBoss -= HandleBoss;
            events.OnAllyDeath -= HandleAllyDeath;
            events.OnWave -= HandleWave;
            _cameraEvents = null;
        }

        foreach (CancellationTokenSource cancel in _loading.Values)
        {
            cancel.Cancel();
            cancel.Dispose();
        }

        _loading.Clear();
        _viewSystems?.Destroy();
        _viewSystems = null;
        _metaViewSystems?.Destroy();
        _metaViewSystems = null;
        if (BattlePanel is { IsAlive: true })
        {
            BattlePanel.Hide();
        }

        BattlePanel = null;
        if (OverlayBattlePanel is { IsAlive: true })
        {
            OverlayBattlePanel.Hide();
        }

        OverlayBattlePanel = null;
        _tutorial?.Controller?.Dispose();
        _tutorial = null;
        foreach (AssetHandle<object> handle in _assets)
        {
            AddressableUtils.Release(handle);
        }

        _assets.Clear();
    }

    internal void HandleAllyDeath(Vector3 position, CameraImpulseSettings settings) => _accents?.Desaturate(settings.Duration);

    internal void HandleBoss(Vector3 position, CameraImpulseSettings settings) => _accents?.Vignette(settings.Duration);

    internal void HandleRampage(Vector3 position, CameraImpulseSettings settings) => _accents?.Exposure();

    internal void HandleWave(EnemySpawnComponent.WaveParameters wave)
    {
        if (_battleManager is { } battle)
        {
            WaveStarted?.Invoke(battle, _waveCounter, wave.Type);
        }

        _waveCounter++;
    }

    protected override void OnDestroy()
    {
        _accents?.Kill();

        // Destroyed without a clear (its object went first): the battle's assets are still given back.
        foreach (AssetHandle<object> handle in _assets)
        {
            AddressableUtils.Release(handle);
        }

        _assets.Clear();
    }

    private static InvalidOperationException NotSetUp() => new("The battle view manager is not set up.");

    private EcsSystems CreateGroup(IEcsSystem[] systems)
    {
        var group = new EcsSystems(BattleManager.World, this);
        foreach (IEcsSystem system in systems)
        {
            group.Add(new GuardedViewSystem(ReplaceSystem is { } replace ? replace(system) : system));
        }

        group.Init();
        return group;
    }

    private async Task CompleteUnitView(int eId, CancellationTokenSource cancel, Task<SceneObject[]> instantiation, UnitViewData data, UnitViewCallback callback)
    {
        SceneObject[] objects;
        try
        {
            objects = await instantiation.ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            if (_loading.TryGetValue(eId, out CancellationTokenSource? pending) && ReferenceEquals(pending, cancel))
            {
                _loading.Remove(eId);
            }

            Log.Error(e, "unit view " + eId);
            return;
        }

        if (!_loading.TryGetValue(eId, out CancellationTokenSource? current) || !ReferenceEquals(current, cancel))
        {
            // Cancelled after the objects were made.
            foreach (SceneObject obj in objects)
            {
                SceneObject.Destroy(obj);
            }

            return;
        }

        _loading.Remove(eId);
        cancel.Dispose();
        if (objects.Length == 0 || objects[0].GetComponent<UnitViewController>() is not { } view)
        {
            return;
        }

        HealthDecorator? healthDecorator = null;
        if (_viewData?.UnitHealthIndicator is { Prefab: { } prefab } indicator)
        {
            healthDecorator = prefab.Instantiate(view.Transform);
            healthDecorator.Setup(indicator);
        }

        try
        {
            callback(eId, view, healthDecorator, data);
            OnUnitToggle?.Invoke(view, true);
        }
        catch (Exception e)
        {
            Log.Error(e, "unit view callback " + eId);
        }
    }
}
