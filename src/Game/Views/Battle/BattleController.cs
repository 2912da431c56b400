using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Resources;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle;

/// <summary>
/// Owns one battle: creates the simulation and its presentation, runs both every frame in a fixed order (the
/// battle's update with its due physics steps, the view systems, the battle's late update) and answers the
/// simulation's finish and stop.
/// </summary>
/// <remarks>
/// Called by the game scene in this order: <see cref="Setup"/>, <see cref="PrepareBattle"/>, <see cref="Fight"/>, then
/// after the battle <see cref="Cleanup"/>. The frame runs only between the end of <see cref="Fight"/> and the end of
/// the finish hand-over. Main thread only.
/// </remarks>
public sealed class BattleController : Component, IBattleControls
{
    private BattleManager? _battleLogic;
    private BattleFrameDriver? _driver;
    private BattleViewManager? _battleView;
    private EState _state;
    private Func<BattleResultInfo, Statistics, Task>? _onFinish;
    private MetaContext? _context;
    private EnvironmentController? _environmentController;

    public enum EState
    {
        Idle = 0,
        Battle = 1,
    }

    /// <summary>The battle's presentation data; set in the battle controller's template.</summary>
    public BattleViewData ViewData { get; set; } = new();

    /// <summary>The battle's static data; set by the scene that holds the loaded content.</summary>
    public BattleData? BattleData { get; set; }

    /// <summary>Reports a started wave (the battle, the wave's index, its type); set by the game flow for its analytics.</summary>
    public Action<IBattleManager, int, NightData.EWaveType>? WaveStarted { get; set; }

    /// <summary>Gives the view system to run in place of each of the table's (the same one to keep it); for tests.</summary>
    internal Func<IEcsSystem, IEcsSystem>? ReplaceSystem { get; set; }

    public BattleManager? BattleLogic => _battleLogic;

    public IBattleViewController? BattleViewController => _battleView;

    public EState State => _state;

    /// <summary>The frame driver of the running battle; none without one.</summary>
    public BattleFrameDriver? Driver => _driver;

    public void Setup(Func<BattleResultInfo, Statistics, Task> onFinish, MetaContext context, EnvironmentController environmentController)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(environmentController);
        _onFinish = onFinish;
        _context = context;
        _environmentController = environmentController;
    }

    /// <summary>Creates the battle and its presentation; completes when the battle's assets are loaded and the view systems exist.</summary>
    /// <exception cref="InvalidOperationException">Not set up, or no battle data.</exception>
    public Task PrepareBattle(BattleParameters battleParameters)
    {
        ArgumentNullException.ThrowIfNull(battleParameters);
        MetaContext context = _context ?? throw new InvalidOperationException("The battle controller is not set up.");
        EnvironmentController environment = _environmentController!;
        BattleData data = BattleData ?? throw new InvalidOperationException("The battle controller has no battle data.");
        _battleLogic = new BattleManager(data, environment, battleParameters, this, new HostBattleHost(Host));
        _driver = new BattleFrameDriver(_battleLogic);
        _battleView = SceneObject.AddComponent<BattleViewManager>();
        _battleView.WaveStarted = WaveStarted;
        _battleView.ReplaceSystem = ReplaceSystem;
        return _battleView.Setup(_battleLogic, ViewData, environment, context);
    }

    /// <summary>Opens the battle panels; the battle runs from then on.</summary>
    public async Task Fight()
    {
        BattleViewManager view = _battleView ?? throw new InvalidOperationException("The battle is not prepared.");
        await view.Fight().ConfigureAwait(true);
        _state = EState.Battle;
    }

    public async Task FinishBattle(BattleResultInfo resultInfo, Statistics statistics)
    {
        _environmentController?.CameraAccents?.ToggleNight(false);
        // A level-up picked while the battle was ending never closes on its own (the battle's clock stands still).
        _battleView?.CloseLevelUpChoice();
        if (_onFinish is { } onFinish)
        {
            await onFinish(resultInfo, statistics).ConfigureAwait(true);
        }

        _state = EState.Idle;
        if (_battleView is { IsAlive: true, OverlayBattlePanel: { IsAlive: true } overlay })
        {
            overlay.Hide();
        }
    }

    public void StopBattle()
    {
        if (_battleView?.BattlePanel?.Controller is { } battle)
        {
            battle.IsInteractable = false;
        }

        if (_battleView?.OverlayBattlePanel?.Controller is { } overlay)
        {
            overlay.IsInteractable = false;
        }
    }

    /// <summary>Takes the presentation down and disposes the battle; on the way back to the meta.</summary>
    public void Cleanup()
    {
        if (_battleView is { } view)
        {
            view.Clear();
            SceneObject.Destroy(view);
            _battleView = null;
        }

        if (_battleLogic is { } logic)
        {
            _driver = null;
            _battleLogic = null;
            logic.Dispose();
        }

        _state = EState.Idle;
    }

    protected override void Update()
    {
        if (_state != EState.Battle || _driver is not { } driver)
        {
            return;
        }

        if (_battleView is { } views)
        {
            driver.Frame(Host.Time.DeltaTime, views);
        }
        else
        {
            driver.Frame(Host.Time.DeltaTime);
        }
    }
}
