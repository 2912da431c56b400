/*
 * Runs a real battle on the headless host and checks what its wave-related view systems do to the
 * HUD, the time scale and the camera accents. The constructor puts recording implementations of
 * the accents and the day-night controller into the environment and wraps the bar system in a
 * probe, then prepares and starts the fight. Tests change components in the world or raise accent
 * events, step the host by fixed frames, and read the recorders, the view tree or the time scale.
 */
using System.Numerics;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Waves;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Tests.Views.Battle.Waves;

/// <summary>The waves bar feed, the wave alerts with their slow-motion pulse, and the end-of-pass clean-up in a running battle.</summary>
public sealed class WaveViewSystemsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// One pulse lasts 0.2 + 0.5 + 0.3 = 1 second: down from 1 to 0.25, a hold, and back up. The
    /// linear eases let the expected factor at any moment be worked out by hand.
    /// </summary>
    private static readonly CameraImpulseSettings _pulse = new()
    {
        Duration = 1f,
        TimeScale = 0.25f,
        TimeScaleAnim = new InOutTweenSettings { InDuration = 0.2f, HoldDuration = 0.5f, OutDuration = 0.3f, InEase = Ease.Linear, OutEase = Ease.Linear },
    };

    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);
    private readonly Accents _accents = new();
    private readonly NightProgress _dayNight = new();
    /// <summary>
    /// Filled by BarProbe with one entry for each run of the bar system, so the last entry belongs
    /// to the latest frame.
    /// </summary>
    private readonly List<(int Expected, int Actual)> _barRuns = [];

    public WaveViewSystemsTests()
    {
        _f.Environment.CameraAccents = _accents;
        _f.Environment.DayNight = _dayNight;
        // Only the bar system is wrapped; the others are returned unchanged. The hook and both
        // recorders must be set before Prepare and Fight, so that the battle starts with them in
        // place.
        _f.Controller.ReplaceSystem = system => system is UpdateWaveProgressBarViewSystem bar
            ? new BarProbe(bar, _dayNight, _barRuns)
            : system;
        _f.Prepare();
        _f.Fight();
    }

    private BattleWorld World => _f.Controller.BattleLogic!.World;

    private IBattleViewController View => _f.Controller.BattleViewController!;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ThreeUnitsDestroyedInOneFrame_RefreshTheBarThreeTimes_AndAFrameWithNothingLeavesItAlone()
    {
        _f.Host.RunUntil(() => Units().Count >= 3, 3000);
        foreach (int eId in Units().Take(3))
        {
            // The mark is added by hand, so three units are due for destruction in the same frame,
            // whatever the fight itself does.
            World.Pools.DestroyEntityComponents.Add(eId);
        }

        _f.Host.Step(Frame);

        // At least 3 and not exactly 3, because the fight may destroy further units or force an
        // update in that same frame.
        Assert.True(_barRuns[^1].Expected >= 3);
        Assert.Equal(_barRuns[^1].Expected, _barRuns[^1].Actual);
        Assert.All(_barRuns, run => Assert.Equal(run.Expected, run.Actual));
        // Together with the check on all runs, this proves that a frame with nothing to report
        // made no refresh.
        Assert.Contains(_barRuns, run => run.Expected == 0);
        List<EnemySpawnComponent.WaveParameters> waves = World.Pools.EnemySpawnComponents.Get(Spawner()).Waves!;
        Assert.EndsWith("/" + waves.Count, View.BattlePanel!.WavesProgressBar!.WavesCount!.Text, StringComparison.Ordinal);
        Assert.InRange(_dayNight.Progress, 0f, 1f);
    }

    [Fact]
    public void WavesStartingInOneFrame_EachReachTheCameraAccentsOnce()
    {
        List<EnemySpawnComponent.WaveParameters> waves = World.Pools.EnemySpawnComponents.Get(Spawner()).Waves!;
        // ToList fixes the two waves now. A lazy query would filter again after their stage
        // becomes Active and find other waves or none.
        var started = waves.Where(w => w.CurrentStage == EnemySpawnComponent.EWaveStage.Waiting).Take(2).ToList();
        Assert.Equal(2, started.Count);
        Assert.Empty(_accents.Waves);

        foreach (EnemySpawnComponent.WaveParameters? wave in started)
        {
            wave.CurrentStage = EnemySpawnComponent.EWaveStage.Active;
        }

        World.Pools.ForceUpdateComponents.TryAdd(Spawner());
        _f.Host.Step(Frame);
        // A second forced update would deliver the waves again if nothing remembered them. The
        // recorder keeps duplicates, so a repeat would make its list longer than the expected two.
        World.Pools.ForceUpdateComponents.TryAdd(Spawner());
        _f.Host.Step(Frame);

        Assert.Equal(started, _accents.Waves);
        Assert.All(started, w => Assert.True(w.IsAlertShown));
    }

    [Theory]
    [InlineData(true, "Boss incoming!")]
    [InlineData(false, "RAAAMPAGE!")]
    public void BossAndRampage_ShowTheirAlert_AndPulseTheTimeScaleOnUnscaledTime(bool boss, string caption)
    {
        Transform alerts = View.BattlePanel!.AlertContainer!;
        int before = alerts.ChildCount;

        // Handlers run inside this call, so the new alert is counted below before any frame has
        // passed.
        _accents.Raise(boss ? _accents.BossHandlers : _accents.RampageHandlers, _pulse);

        Assert.Equal(before + 1, alerts.ChildCount);
        Assert.EndsWith(caption, alerts.Children[^1].SceneObject.GetComponent<WaveAlertDecorator>()!.Text!.Text, StringComparison.Ordinal);
        IBattleManager manager = View.BattleManager;
        // After 0.1 s the pulse is half-way in: 1 - 0.75 * 0.5 = 0.625. At 0.4 s it holds at 0.25,
        // at 0.85 s it is half-way out at 0.625 again, and at 1.05 s it is over. If the pulse ran
        // on the time it slows down, it would lag behind these moments.
        Advance(0.1f);
        Assert.InRange(manager.TimeScaleCoeff, 0.55f, 0.7f);
        Advance(0.3f);
        Assert.Equal(0.25f, manager.TimeScaleCoeff, 0.01f);
        Advance(0.45f);
        Assert.InRange(manager.TimeScaleCoeff, 0.6f, 0.95f);
        Advance(0.2f);
        Assert.Equal(1f, manager.TimeScaleCoeff, 0.001f);
    }

    [Fact]
    public void ABossSignalDuringAnAllyDeathPulse_RestartsThePulseFromTheCurrentFactor_AndTheDeathLeavesItsEffect()
    {
        IBattleManager manager = View.BattleManager;
        // With 0.5 s to go from 1 to 0.5, the factor after 0.25 s is 0.75, which is where the
        // boss's pulse has to take over.
        CameraImpulseSettings slow = _pulse with { TimeScale = 0.5f, TimeScaleAnim = new InOutTweenSettings { InDuration = 0.5f, OutDuration = 0.5f, InEase = Ease.Linear, OutEase = Ease.Linear } };
        _accents.Raise(_accents.AllyDeathHandlers, slow, new Vector3(2f, 1f, 0f));
        Transform effect = View.BattleRoot.Find("AllyDeathEffect")!;
        Assert.Equal(new Vector3(2f, 1f, 0f), effect.Position);
        Assert.True(effect.SceneObject.GetComponent<EffectsViewControllerBase>()!.IsDead);
        Advance(0.25f);
        float reached = manager.TimeScaleCoeff;
        Assert.Equal(0.75f, reached, 0.02f);

        CameraImpulseSettings fast = slow with { TimeScale = 0.2f };
        _accents.Raise(_accents.BossHandlers, fast);
        Advance(0.25f);

        // Half-way from where it was to the boss's factor; a restart from 1 would stand at 0.6.
        Assert.Equal(reached + ((0.2f - reached) * 0.5f), manager.TimeScaleCoeff, 0.02f);
    }

    [Fact]
    public void AnEvolution_ShowsItsEffectAboveTheUnit()
    {
        var unit = new SceneObject(_f.Host, "Unit");
        unit.Transform.SetParent(View.BattleRoot, false);

        _accents.RaiseEvolution(unit.Transform, new Vector2(1f, 2f), _pulse, new PowerUpData());

        Transform effect = unit.Transform.Find("EvolutionEffect")!;
        // The height comes from the y of the size passed in, 2, while its x of 1 does not shift
        // the effect sideways.
        Assert.Equal(new Vector3(0f, 2f, 0f), effect.LocalPosition);
        Assert.True(effect.SceneObject.GetComponent<EvolutionEffectsViewController>()!.IsDead);
    }

    [Fact]
    public void TheBattleEnd_UnsubscribesFromTheCameraAccents()
    {
        _f.Controller.Cleanup();

        Assert.False(_accents.HasListeners);
    }

    [Fact]
    public void NewUnitViewsTakeTheirState_AndNoPassLeavesTheMarkBehind()
    {
        EcsFilter views = World.Filter<UnitViewComponent>().End(512);
        EcsFilter marks = World.Filter<UpdateViewStateComponent>().End(512);
        _f.Host.RunUntil(() => views.GetEntitiesCount() > 0, 3000);

        // Further frames let the new views' marks be consumed; any mark left after a pass would
        // still be counted below.
        _f.Host.RunFrames(3);

        Assert.Equal(0, marks.GetEntitiesCount());
    }

    private void Advance(float seconds)
    {
        // The margin absorbs rounding in the summed frame times, which could otherwise add a step:
        // 0.1 s is meant to be exactly 6 frames.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            _f.Host.Step(Frame);
        }
    }

    private int Spawner() => World.Filter<EnemySpawnComponent>().End(512).Entities[0];

    /// <summary>
    /// Copies the entities into a list, so that a caller can add DestroyEntityComponent, which this
    /// filter excludes, while looping over them.
    /// </summary>
    private List<int> Units() => [.. World.Filter<UnitComponent>().Exc<DeadComponent>().Exc<DestroyEntityComponent>().End(512).Entities.ToArray()];

    // Runs the bar system and records how many refreshes the frame called for and how many it made.
    private sealed class BarProbe(UpdateWaveProgressBarViewSystem inner, NightProgress dayNight, List<(int, int)> runs) : IEcsInitSystem, IEcsRunSystem
    {
        private EcsFilter? _forced;
        private EcsFilter? _destroyed;
        private EcsFilter? _spawners;

        public void Init(EcsSystems systems)
        {
            inner.Init(systems);
            BattleWorld world = systems.GetShared<IBattleViewController>().World;
            _forced = world.Filter<EnemySpawnComponent>().Inc<ForceUpdateComponent>().End(512);
            _destroyed = world.Filter<UnitComponent>().Inc<DestroyEntityComponent>().End(512);
            _spawners = world.Filter<EnemySpawnComponent>().End(512);
        }

        public void Run(EcsSystems systems)
        {
            // Counted before the inner system runs, from the state it is about to see. Each forced
            // spawner calls for one refresh and each destroyed unit for one per spawner: 3
            // destroyed units, 1 spawner and nothing forced give 3.
            int expected = _forced!.GetEntitiesCount() + (_destroyed!.GetEntitiesCount() * _spawners!.GetEntitiesCount());
            // Calls only ever grows, so the refreshes of this run are the difference between its
            // values after and before.
            int before = dayNight.Calls;
            inner.Run(systems);
            runs.Add((expected, dayNight.Calls - before));
        }
    }

    private sealed class NightProgress : IDayNightController
    {
        public int Calls { get; private set; }

        public float Progress { get; private set; }

        public void SetNightProgress(float progress)
        {
            Calls++;
            Progress = progress;
        }

        public void Toggle(IDayNightController.EState state)
        {
        }

        /// <summary>
        /// Already completed, so a caller that awaits the switch goes on at once.
        /// </summary>
        public Task<bool> Toggle(IDayNightController.EState state, IDayNightController.StateSwitchInfo info) => Task.FromResult(true);
    }

    private sealed class Accents : ICameraAccents
    {
        public event Action<Vector3, CameraImpulseSettings>? OnRampage;

        public event Action<Vector3, CameraImpulseSettings>? OnBoss;

        public event Action<Vector3, CameraImpulseSettings>? OnAllyDeath;

        public event Action<EnemySpawnComponent.WaveParameters>? OnWave;

        public event AllyEvolutionHandler? OnAllyEvolution;

        public List<EnemySpawnComponent.WaveParameters> Waves { get; } = [];

        public bool IsIdle => true;

        public bool HasListeners => OnRampage is not null || OnBoss is not null || OnAllyDeath is not null || OnAllyEvolution is not null;

        /// <summary>
        /// An event can be read as a delegate only inside its own class, so these properties hand
        /// the current handlers to the tests, which pass them to Raise. Null means that nobody has
        /// subscribed, and Raise then does nothing.
        /// </summary>
        public Action<Vector3, CameraImpulseSettings>? BossHandlers => OnBoss;

        public Action<Vector3, CameraImpulseSettings>? RampageHandlers => OnRampage;

        public Action<Vector3, CameraImpulseSettings>? AllyDeathHandlers => OnAllyDeath;

        public void Raise(Action<Vector3, CameraImpulseSettings>? handlers, CameraImpulseSettings settings, Vector3 position = default) =>
            handlers?.Invoke(position, settings);

        public void RaiseEvolution(Transform transform, Vector2 size, CameraImpulseSettings settings, PowerUpData data) =>
            OnAllyEvolution?.Invoke(transform, size, settings, data);

        public void ProcessWave(EnemySpawnComponent.WaveParameters wave)
        {
            // Recorded before the event is raised and without removing duplicates, so both the
            // order and any repeated delivery stay visible.
            Waves.Add(wave);
            OnWave?.Invoke(wave);
        }

        public void Setup(float originX, Transform unitRoot, Func<Task>? dangerWaveCallback)
        {
        }

        public void ToggleNight(bool isNight)
        {
        }

        public void AddCameraTargetRaw(int eId, Transform target, float radius, float weightCoefficient, bool ignoreDistance)
        {
        }

        public void AddCameraTarget(int eId, Transform transform, ICameraUnit unit, bool isAllyUnit, bool isTowerUnit)
        {
        }

        public void RemoveCameraTarget(int eId, bool isAlly, bool isDeath)
        {
        }

        public void AddPointOfInterest(int eId, Vector3 position)
        {
        }

        public void AddTrauma(Vector3 position, float amount)
        {
        }

        public void AddDamage()
        {
        }

        public void AddPowerUp(ICameraUnit unit, PowerUpData data)
        {
        }
    }
}
