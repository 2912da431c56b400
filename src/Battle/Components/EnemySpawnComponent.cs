using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The night's spawn state, on the one spawner entity: one record per wave, in the night's order.</summary>
/// <remarks>The spawner lives until every wave is complete; its destruction ends the night as a win.</remarks>
public struct EnemySpawnComponent
{
    /// <summary>The night; null for a spawner without one (it never completes).</summary>
    public NightData? Data;

    /// <summary>Waves that became <see cref="EWaveStage.Active"/>.</summary>
    public int WavesStarted;

    /// <summary>Waves that reached <see cref="EWaveStage.FinishSpawn"/>.</summary>
    public int WavesFinished;

    /// <summary>Battle time when the spawner was created.</summary>
    public float StartTime;

    /// <summary>One per wave of the night, same order.</summary>
    public List<WaveParameters>? Waves;

    public enum EWaveStage
    {
        Waiting = 0,
        Prepare = 1,
        Active = 2,
        FinishSpawn = 3,
        Complete = 4,
    }

    public void SetPrepare(int waveIndex, WaveParameters wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        wave.CurrentStage = EWaveStage.Prepare;
    }

    public void SetActive(int waveIndex, WaveParameters wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        wave.CurrentStage = EWaveStage.Active;
        WavesStarted++;
    }

    /// <summary>The run-time state of one wave.</summary>
    public sealed class WaveParameters
    {
        public EWaveStage CurrentStage;

        /// <summary>Battle time when the wave became active.</summary>
        public float StartTime;

        /// <summary>Indices of packs not yet started, in pack order.</summary>
        public List<int> WaitingPacks = [];

        /// <summary>Battle time when the previous wave was seen complete; 0 while not yet.</summary>
        public float KillAllTime;

        /// <summary>The wave's power increase plus 1: the factor applied to its enemies.</summary>
        public float IncreasePower = 1;

        /// <summary>Entity ids of the wave's living enemies.</summary>
        public List<int> CurrentEnemies = [];

        /// <summary>Gradual packs being spawned.</summary>
        public List<PackSpawnState> ActivePacks = [];

        /// <summary>Rewards assigned per spawn index.</summary>
        public Dictionary<int, Dictionary<CurrencyEntry, int>> RewardsByUnitSpawnIndex = [];

        /// <summary>Spawn index of the wave's next enemy.</summary>
        public int UnitSpawnIndex;

        public NightData.EWaveType Type;

        /// <summary>Set once the wave's alert was shown.</summary>
        public bool IsAlertShown;

        public int UnitsTotal;

        public int UnitsLeft;

        public Vector2 LastEnemyDeathPosition;
    }

    /// <summary>A gradual pack being spawned.</summary>
    public sealed class PackSpawnState
    {
        public int PackIndex;

        /// <summary>Battle time when the pack started.</summary>
        public float StartTime;

        public int TotalSpawned;

        public int CurrentInterval;

        public int SpawnedInInterval;
    }
}
