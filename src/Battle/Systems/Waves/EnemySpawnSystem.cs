/*
 * Turns the night's wave data into enemies as battle time passes. Init must come first: it builds
 * the spawner entity, whose list of wave states matches the night's waves index by index. Each Run
 * hands the spawner to CheckWaves, which lets ProcessWave start a wave and work through its packs,
 * then completes the wave when its enemy list is empty. HandlePacks sends a pack to CreatePack
 * whole, or in portions through ProcessGradualPack, and SpawnLayer places each line's share.
 * Progress lives in the spawner component, not in the system.
 */
using System.Numerics;
using Core;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using static Tolvane.Battle.Components.EnemySpawnComponent;

namespace Tolvane.Battle.Systems.Waves;

/// <summary>
/// Runs the night: creates the spawner at start, then each tick moves the waves through their stages and spawns their
/// packs (at once or gradually, in formations, over the battle lines) through <see cref="EnemyFactory"/>. The spawner
/// is destroyed once every wave is complete.
/// </summary>
/// <remarks>
/// The first system of the main group. Gameplay draws come from the battle's seeded source in a fixed order: per
/// pack the line draws, per layer the side, x and speed draws, per enemy the position draws and the factory's draws.
/// </remarks>
public sealed class EnemySpawnSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;
    private EnemyFactory _enemyFactory = null!;
    /// <summary>
    /// Scratch list of enemies per battle line, refilled by CreatePack for a pack spread over all
    /// lines; it carries nothing from one pack to the next.
    /// </summary>
    private readonly List<int> _lineCounts = [];

    protected override void Init()
    {
        _enemyFactory = new EnemyFactory(Manager);
        BattleWorld world = World;
        _mainFilter = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);

        NightData? night = Manager.BattleParameters.NightData;
        int eId = world.NewEntity();
        ref EnemySpawnComponent spawn = ref world.Pools.EnemySpawnComponents.Add(eId);
        spawn.Data = night;
        spawn.StartTime = Manager.Time;
        // Set even without a night, so CheckWaves then loops over an empty list.
        spawn.Waves = [];
        if (night?.Waves is { } waves)
        {
            foreach (NightData.BattleWave? wave in waves)
            {
                // A null wave still gets a state, which keeps the indexes of both lists matched;
                // it has no packs and finishes spawning in the tick it becomes active. The power
                // is stored as a factor: an increase of 0.2 becomes 1.2, and no increase gives 1.
                var state = new WaveParameters
                {
                    CurrentStage = EWaveStage.Waiting,
                    IncreasePower = (wave?.IncreasePower ?? 0) + 1,
                    Type = wave?.Type ?? NightData.EWaveType.Simple,
                };
                int packs = wave?.Packs?.Count ?? 0;
                for (int p = 0; p < packs; p++)
                {
                    // Holds indexes into the wave's pack list, null entries included; HandlePacks
                    // drops those when it reaches them.
                    state.WaitingPacks.Add(p);
                }

                spawn.Waves.Add(state);
            }
        }
        else
        {
            Log.Warning("The battle has no night: no enemy will come");
        }

        world.Pools.ForceUpdateComponents.TryAdd(eId);
    }

    public void Run(EcsSystems systems)
    {
        // Null only when the group's init failed before reaching this system.
        if (_mainFilter is null)
        {
            return;
        }

        foreach (int eId in _mainFilter)
        {
            CheckWaves(eId);
        }
    }

    /// <summary>One tick of every wave of the spawner <paramref name="eId"/>, in wave order.</summary>
    public void CheckWaves(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref EnemySpawnComponent spawn = ref pools.EnemySpawnComponents.Get(eId);
        if (spawn.Waves is not { } waves)
        {
            return;
        }

        // The order matters: a wave reads the state its predecessor reached in this same tick, so
        // a timed wave with zero delay can start in the tick the previous one does.
        for (int i = 0; i < waves.Count; i++)
        {
            WaveParameters wave = waves[i];
            switch (wave.CurrentStage)
            {
                case EWaveStage.Complete:
                    break;
                case EWaveStage.FinishSpawn:
                    // The factory adds each enemy it creates to this list. A wave that finishes
                    // spawning in ProcessWave is first tested here on a later call, as the switch
                    // has already read its stage.
                    if (wave.CurrentEnemies.Count == 0)
                    {
                        wave.CurrentStage = EWaveStage.Complete;
                        if (AllComplete(waves))
                        {
                            pools.DestroyEntityComponents.TryAdd(eId);
                        }

                        pools.ForceUpdateComponents.TryAdd(eId);
                    }

                    break;
                default:
                    // One call can carry a wave through several stages, for example from Waiting
                    // to FinishSpawn when it has no delay and no gradual pack, so the stages
                    // before and after are compared once.
                    EWaveStage before = wave.CurrentStage;
                    ProcessWave(ref spawn, i, wave);
                    if (wave.CurrentStage != before)
                    {
                        pools.ForceUpdateComponents.TryAdd(eId);
                    }

                    break;
            }
        }
    }

    /// <summary>Moves wave <paramref name="waveIndex"/> on by its delay rule and handles its packs while it is active.</summary>
    public void ProcessWave(ref EnemySpawnComponent spawn, int waveIndex, WaveParameters wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        List<WaveParameters> waves = spawn.Waves!;
        // Null for a null entry or an index past the data; the wave then counts as timed, with no
        // delay and no packs.
        NightData.BattleWave? data = spawn.Data?.Waves is { } dataWaves && waveIndex < dataWaves.Count ? dataWaves[waveIndex] : null;
        WaveParameters? previous = waveIndex > 0 ? waves[waveIndex - 1] : null;
        float time = Manager.Time;

        // Waves leave Waiting strictly in order, so one held back also holds those after it.
        if (wave.CurrentStage == EWaveStage.Waiting && previous is { CurrentStage: EWaveStage.Waiting })
        {
            return;
        }

        if (wave.CurrentStage is EWaveStage.Waiting or EWaveStage.Prepare)
        {
            if (data?.DelayType == NightData.EDelayType.KillAll)
            {
                StartAfterKillAll(ref spawn, waveIndex, wave, previous, data.Delay, time);
            }
            else
            {
                StartAfterDelay(ref spawn, waveIndex, wave, previous, data?.Delay ?? 0, time);
            }
        }

        // Tested afresh instead of as an else branch, so a wave activated just above spawns its
        // undelayed packs in the same tick.
        if (wave.CurrentStage == EWaveStage.Active)
        {
            HandlePacks(ref spawn, waveIndex, wave, data, time);
        }
    }

    // A kill-all wave waits for the previous wave to be complete, then for its delay counted from then; the first
    // wave has no wave to wait for and starts at once, its delay ignored.
    private void StartAfterKillAll(ref EnemySpawnComponent spawn, int waveIndex, WaveParameters wave, WaveParameters? previous, float delay, float time)
    {
        if (previous is null)
        {
            Activate(ref spawn, waveIndex, wave, time);
            return;
        }

        // Until then this wave stays in Waiting, even if the previous one has finished spawning
        // but still has living entries in its list.
        if (previous.CurrentStage != EWaveStage.Complete)
        {
            return;
        }

        if (delay <= 0)
        {
            Activate(ref spawn, waveIndex, wave, time);
        }
        else if (wave.KillAllTime == 0)
        {
            // Zero means the countdown has not begun. If the previous wave is first seen complete
            // at 40 and the delay is 5, 40 is stored here and the wave starts at the first tick
            // from 45 on.
            wave.KillAllTime = time;
            spawn.SetPrepare(waveIndex, wave);
        }
        else if (time >= wave.KillAllTime + delay)
        {
            Activate(ref spawn, waveIndex, wave, time);
        }
    }

    // A timed wave starts its delay after the previous wave became active (the battle start for the first one).
    private void StartAfterDelay(ref EnemySpawnComponent spawn, int waveIndex, WaveParameters wave, WaveParameters? previous, float delay, float time)
    {
        if (wave.CurrentStage == EWaveStage.Waiting)
        {
            spawn.SetPrepare(waveIndex, wave);
        }

        // The reference is the moment the previous wave became active; until it has, this wave waits.
        bool hasReference = previous is null || previous.CurrentStage >= EWaveStage.Active;
        // Activate writes the previous wave's StartTime, so the value counts only together with
        // hasReference. With the previous wave active since 12 and a delay of 10, this one starts
        // from 22, whether or not the earlier enemies are gone.
        float reference = previous?.StartTime ?? spawn.StartTime;
        if (hasReference && time >= reference + delay)
        {
            Activate(ref spawn, waveIndex, wave, time);
        }
    }

    /// <summary>Spawns <paramref name="amount"/> enemies of <paramref name="pack"/>, spread over the battle lines.</summary>
    public void CreatePack(NightData.WavePack pack, int amount, int waveIndex, WaveParameters wave)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(wave);
        IBattleManager manager = Manager;
        // The unit's form supplies the size that spaces formations, so a pack without it is logged
        // and skipped. Callers still treat the amount as handled, which lets the wave go on to
        // finish.
        if (pack.Unit?.TryGetFormComponent<UnitFormComponent>() is not { } unitForm)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Incorrect pack! Wave: {0} Pack: {1}", waveIndex, pack.Unit?.Name ?? "none"));
            return;
        }

        IReadOnlyList<int> lines = manager.Data.MainLayers;
        int n = lines.Count;
        if (n == 0)
        {
            Log.Error("The battle data has no battle lines: the pack spawns nothing");
            return;
        }

        Vector2 size = unitForm.Size;
        // Any other setting puts the whole pack on the middle line: index 1 of 3 lines, index 2 of
        // 4.
        if (pack.Layers != NightData.ELayers.All)
        {
            SpawnLayer(pack, pack.Unit, size, n / 2, amount, waveIndex, wave);
            return;
        }

        _lineCounts.Clear();
        for (int i = 0; i < n; i++)
        {
            _lineCounts.Add(0);
        }

        // Each enemy draws its line independently, so 5 enemies over 3 lines may split 2, 0, 3.
        // All lines are drawn before anything spawns; spawning inside this loop would change the
        // order of the seeded draws.
        for (int k = 0; k < amount; k++)
        {
            _lineCounts[manager.Random.Range(0, n)]++;
        }

        for (int line = 0; line < n; line++)
        {
            if (_lineCounts[line] > 0)
            {
                SpawnLayer(pack, pack.Unit, size, line, _lineCounts[line], waveIndex, wave);
            }
        }
    }

    /// <summary>One tick of a gradual pack; true when it has spawned everything.</summary>
    public bool ProcessGradualPack(NightData.WavePack pack, PackSpawnState state, int waveIndex, WaveParameters wave)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(state);
        int intervals = pack.Intervals;
        // Both Duration and Intervals must be positive, which HandlePacks checks before it creates
        // a gradual state.
        float length = pack.Duration / intervals;
        float t = Manager.Time - state.StartTime;
        // With a duration of 10 and 4 intervals, each lasts 2.5, so t = 6 falls in interval 2. The
        // cap keeps the index at 3 once t reaches 10.
        int current = (int)Math.Min(MathF.Floor(t / length), intervals - 1);

        // Settles intervals that ended since the last tick, so a long tick loses no enemies. With
        // 10 enemies in 4 intervals and 1 spawned in interval 0, a jump to t = 6 spawns 2, then 3,
        // and enters interval 2.
        while (state.CurrentInterval < current)
        {
            int n = Math.Min(GetUnitsForInterval(state.CurrentInterval, pack) - state.SpawnedInInterval, pack.Amount - state.TotalSpawned);
            if (n > 0)
            {
                CreatePack(pack, n, waveIndex, wave);
                state.TotalSpawned += n;
            }

            state.CurrentInterval++;
            state.SpawnedInInterval = 0;
        }

        int i = state.CurrentInterval;
        int quota = GetUnitsForInterval(i, pack);
        // Progress within the current interval: at t = 6 with intervals of 2.5 it is (6 - 5) / 2.5
        // = 0.4. Without a curve and with a quota of 2, the target is 0.8, rounded to 1.
        float progress = Math.Clamp((t - (length * i)) / length, 0, 1);
        float curve = pack.SpawnProgress is { } spawnProgress ? spawnProgress.Evaluate(progress) : progress;
        int target = (int)MathF.Round(curve * quota);
        // The curve may fall or overshoot: a target below what has spawned adds nothing, one above
        // the quota is cut to it, and the pack's amount bounds the total.
        int count = target < state.SpawnedInInterval
            ? 0
            : Math.Min(Math.Min(target, quota) - state.SpawnedInInterval, pack.Amount - state.TotalSpawned);
        if (count > 0)
        {
            CreatePack(pack, count, waveIndex, wave);
            state.TotalSpawned += count;
            state.SpawnedInInterval += count;
        }

        // Whatever the curve held back comes out when the duration ends, so the pack reaches its
        // full amount even if the curve stops below 1.
        if (t >= pack.Duration)
        {
            int rest = pack.Amount - state.TotalSpawned;
            if (rest > 0)
            {
                CreatePack(pack, rest, waveIndex, wave);
                state.TotalSpawned += rest;
            }

            return true;
        }

        return false;
    }

    /// <summary>Enemies of interval <paramref name="interval"/>: an even share, the first intervals taking the remainder.</summary>
    public static int GetUnitsForInterval(int interval, NightData.WavePack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        // 10 enemies over 4 intervals give 3, 3, 2, 2. The shares add up to the amount, and
        // Intervals must not be zero.
        return (pack.Amount / pack.Intervals) + (interval < pack.Amount % pack.Intervals ? 1 : 0);
    }

    private static bool AllComplete(List<WaveParameters> waves)
    {
        foreach (WaveParameters wave in waves)
        {
            if (wave.CurrentStage != EWaveStage.Complete)
            {
                return false;
            }
        }

        return true;
    }

    private static void Activate(ref EnemySpawnComponent spawn, int waveIndex, WaveParameters wave, float time)
    {
        spawn.SetActive(waveIndex, wave);
        // Pack delays and the next timed wave's delay both count from this moment.
        wave.StartTime = time;
    }

    private void HandlePacks(ref EnemySpawnComponent spawn, int waveIndex, WaveParameters wave, NightData.BattleWave? data, float time)
    {
        List<NightData.WavePack?>? packs = data?.Packs;
        // There is no increment here because removing an entry moves the next one into k; k
        // advances only past a pack still delayed, which does not block those behind it.
        for (int k = 0; k < wave.WaitingPacks.Count;)
        {
            int packIndex = wave.WaitingPacks[k];
            NightData.WavePack? pack = packs is not null && packIndex < packs.Count ? packs[packIndex] : null;
            if (pack is not null && time < wave.StartTime + pack.DelayFromStart)
            {
                k++;
                continue;
            }

            wave.WaitingPacks.RemoveAt(k);
            if (pack is null)
            {
                continue;
            }

            if (pack.Duration > 0 && pack.Intervals > 0)
            {
                // Time counts from the tick that picks the pack up, not from its exact due time,
                // and the loop below already processes it in this tick.
                wave.ActivePacks.Add(new PackSpawnState { PackIndex = packIndex, StartTime = time });
            }
            else
            {
                CreatePack(pack, pack.Amount, waveIndex, wave);
            }
        }

        // Runs backwards so that removing an entry skips none; packs active together therefore
        // make their seeded draws in reverse list order.
        for (int k = wave.ActivePacks.Count - 1; k >= 0; k--)
        {
            PackSpawnState state = wave.ActivePacks[k];
            if (packs?[state.PackIndex] is not { } pack || ProcessGradualPack(pack, state, waveIndex, wave))
            {
                wave.ActivePacks.RemoveAt(k);
            }
        }

        // Spawning is over, though enemies may still live; WavesFinished counts waves at this
        // point, not completed ones.
        if (wave.WaitingPacks.Count == 0 && wave.ActivePacks.Count == 0)
        {
            wave.CurrentStage = EWaveStage.FinishSpawn;
            spawn.WavesFinished++;
        }
    }

    private void SpawnLayer(NightData.WavePack pack, EntityForm form, Vector2 size, int line, int count, int waveIndex, WaveParameters wave)
    {
        IBattleManager manager = Manager;
        Random random = manager.Random;
        BattleData data = manager.Data;
        List<Vector2>? spawnPoints = data.EnemySpawnPositions;

        // The first spawn point serves the right side and the second the left; a missing point
        // falls back to the origin. A random side is drawn per call, so a pack spread over several
        // lines can come from both sides.
        Vector2 basePoint = pack.Side switch
        {
            NightData.ESPackSpawnSide.Random when spawnPoints is { Count: > 0 } => random.Choose(spawnPoints),
            NightData.ESPackSpawnSide.Right when spawnPoints is { Count: > 0 } => spawnPoints[0],
            NightData.ESPackSpawnSide.Left when spawnPoints is { Count: > 1 } => spawnPoints[1],
            _ => Vector2.Zero,
        };

        // The x and speed offsets are drawn once per call and shared by the group, so it keeps one
        // pace; a speed offset of 0.1 gives a factor between 0.9 and 1.1.
        float x0 = basePoint.X + random.Range(-data.EnemyLayerSpawnOffset, data.EnemyLayerSpawnOffset);
        FlyingUnitFormComponent? flying = form.TryGetFormComponent<FlyingUnitFormComponent>();
        // Flyers take the middle of their height range, 5 for a range of 4 to 6, as the base of
        // columns and rectangles.
        float y0 = flying is not null ? (flying.YPositionRange.X + flying.YPositionRange.Y) / 2 : basePoint.Y;
        float speedOffset = 1 + random.Range(-data.EnemySpeedOffset, data.EnemySpeedOffset);
        EnemyFactory factory = _enemyFactory;

        switch (pack.SpawnType)
        {
            case NightData.ESpawnType.Random:
                for (int k = 0; k < count; k++)
                {
                    float x;
                    float y;
                    if (flying is not null)
                    {
                        // Flyers of a random group share one x and differ only in height; ground
                        // units scatter around the base point on both axes.
                        x = x0;
                        y = random.Range(flying.YPositionRange.X, flying.YPositionRange.Y);
                    }
                    else
                    {
                        Vector2 offset = data.RoadEnemySpawnPositionsOffset;
                        x = x0 + random.Range(-offset.X, offset.X);
                        y = y0 + random.Range(-offset.Y, offset.Y);
                    }

                    factory.CreateEnemy(form, waveIndex, wave, new Vector2(x, y), line, speedOffset);
                }

                break;
            case NightData.ESpawnType.Column:
                // The column steps upward by the unit's width.
                for (int k = 0; k < count; k++)
                {
                    factory.CreateEnemy(form, waveIndex, wave, new Vector2(x0, y0 + (k * size.X)), line, speedOffset);
                }

                break;
            case NightData.ESpawnType.Rectangle:
                // Without a set width the block is about square: 7 enemies give a root of 2.65,
                // hence 3 columns.
                int columns = pack.RectangleWidth > 0 ? pack.RectangleWidth : (int)MathF.Ceiling(MathF.Sqrt(count));
                for (int k = 0; k < count; k++)
                {
                    // Fills row by row, using integer division for the row: with 3 columns, k = 4
                    // lands in column 1 of row 1, one width across and one height up from the base
                    // point.
                    factory.CreateEnemy(form, waveIndex, wave, new Vector2(x0 + (k % columns * size.X), y0 + (k / columns * size.Y)), line, speedOffset);
                }

                break;
        }
    }
}
