using Core;
using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Resources;

/// <summary>One night: its waves of enemy packs and its rewards.</summary>
[Serializable]
public class NightData : Resource
{
    /// <summary>The waves in order.</summary>
    public List<BattleWave?>? Waves;

    /// <summary>The highest power-up level in this night.</summary>
    public int UpgradeLevels;

    /// <summary>The night's rewards; the lootable ones drop from enemies, the others are paid on a win.</summary>
    public List<PriceEntry>? Rewards;

    /// <summary>Share of the lootable rewards given by the last wave.</summary>
    public float LastWaveRewardsPercent = 0.5f;

    /// <summary>Heroes placed at the start when positive, the preparation power-ups when 0, neither when negative.</summary>
    public int InitialHeroesToSpawn = -1;

    /// <summary>Cap on hero cards.</summary>
    public int MaxSpawnableHeroes = 1;

    /// <summary>When set, the battle seed is <see cref="FixedRandomSeed"/>.</summary>
    public bool UseFixedRandomSeed = true;

    public int FixedRandomSeed = -1;

    /// <summary>Authoring check: logs every pack without a unit template or with no enemies.</summary>
    /// <returns>True when every pack is sound.</returns>
    public bool CheckWave()
    {
        bool sound = true;
        if (Waves is not { } waves)
        {
            return sound;
        }

        for (int w = 0; w < waves.Count; w++)
        {
            if (waves[w]?.Packs is not { } packs)
            {
                continue;
            }

            for (int p = 0; p < packs.Count; p++)
            {
                if (packs[p] is not { Unit: not null, Amount: not 0 })
                {
                    sound = false;
                    Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Incorrect pack! Wave: {0} Pack: {1}", w, p));
                }
            }
        }

        return sound;
    }

    /// <summary>One wave of a night.</summary>
    [Serializable]
    public sealed class BattleWave
    {
        public EWaveType Type;

        /// <summary>What <see cref="Delay"/> counts from.</summary>
        public EDelayType DelayType;

        /// <summary>Seconds.</summary>
        public float Delay;

        /// <summary>Extra power of the wave's enemies; the factor applied is this value plus 1.</summary>
        public float IncreasePower;

        public bool HealDropEnabled;

        public bool ChestDropEnabled;

        public List<WavePack?>? Packs;
    }

    /// <summary>One pack of enemies of a wave.</summary>
    [Serializable]
    public sealed class WavePack
    {
        /// <summary>The enemy template.</summary>
        public EntityForm? Unit;

        public int Amount;

        public ESPackSpawnSide Side;

        /// <summary>Formation.</summary>
        public ESpawnType SpawnType;

        /// <summary>All battle lines or only the middle one.</summary>
        public ELayers Layers;

        /// <summary>Units per row of a <see cref="ESpawnType.Rectangle"/>; 0 or less means automatic.</summary>
        public int RectangleWidth;

        /// <summary>Seconds after the wave became active.</summary>
        public float DelayFromStart;

        /// <summary>Seconds of a gradual spawn.</summary>
        public float Duration;

        /// <summary>Number of intervals of a gradual spawn.</summary>
        public int Intervals;

        /// <summary>Maps progress inside an interval (0..1) to the fraction of that interval's quota spawned.</summary>
        public FloatCurve? SpawnProgress = FloatCurve.Linear01();
    }

    public enum EWaveType
    {
        Simple = 0,
        Danger = 1,
        Boss = 2,
    }

    public enum EDelayType
    {
        Time = 0,
        KillAll = 1,
    }

    public enum ESPackSpawnSide
    {
        Random = 0,
        Right = 1,
        Left = 2,
    }

    public enum ESpawnType
    {
        Random = 0,
        Column = 1,
        Rectangle = 2,
    }

    public enum ELayers
    {
        All = 0,
        Center = 1,
    }
}
