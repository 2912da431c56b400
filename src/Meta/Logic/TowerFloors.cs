using Core;
using Platform.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>The tower's floors and the operations that build, upgrade and complete them.</summary>
public sealed class TowerFloors : WorldObject
{
    [SerializeField]
    private Dictionary<ETowerFloor, TowerFloor> _floors = [];

    /// <summary>Counts every build, upgrade start and completion, so views can watch one number.</summary>
    [SerializeField]
    private int _counter;

    private IMetaDataAccessor? _metaDataAccessor;

    /// <summary>One idle floor at level 0 for each of the data's default floors, in order.</summary>
    public TowerFloors(IWorld world, IMetaDataAccessor accessor)
        : base(world)
    {
        ArgumentNullException.ThrowIfNull(accessor);
        _metaDataAccessor = accessor;
        foreach (ETowerFloor type in accessor.Data.DefaultTowerFloors ?? [])
        {
            if (!_floors.ContainsKey(type))
            {
                _floors.Add(type, new TowerFloor(world, accessor, type, TowerFloor.EState.Idle));
            }
        }
    }

    public IReadOnlyDictionary<ETowerFloor, TowerFloor> Floors => _floors ??= [];

    public int Counter => _counter;

    /// <summary>The earliest end time of the floors in progress; <see cref="long.MaxValue"/> when none is.</summary>
    public long TickTmUpgradeFloors
    {
        get
        {
            long earliest = long.MaxValue;
            foreach (TowerFloor floor in Floors.Values)
            {
                if (floor.State != TowerFloor.EState.Idle && floor.EndBuildingOrUpgradingTime < earliest)
                {
                    earliest = floor.EndBuildingOrUpgradingTime;
                }
            }

            return earliest;
        }
    }

    public bool HaveUpgrades => Floors.Values.Any(f => f.IsUpgradeAvailable());

    /// <summary>The training ground exists and is past its first build.</summary>
    public bool IsTrainingGroundBuilt
        => Floors.TryGetValue(ETowerFloor.TrainingGround, out TowerFloor? floor) && (floor.Level > 0 || floor.State != TowerFloor.EState.Building);

    private IMetaDataAccessor Accessor => _metaDataAccessor ?? throw new InvalidOperationException("Tower floors are not initialized");

    public void Initialize(IMetaDataAccessor accessor) => _metaDataAccessor = accessor;

    public bool IsFloorUnlocked(ETowerFloor type) => Floors.ContainsKey(type);

    /// <summary>The floor's level, or 0 when it does not exist.</summary>
    public int GetFloorLevel(ETowerFloor type) => Floors.TryGetValue(type, out TowerFloor? floor) ? floor.Level : 0;

    /// <summary>Pays the build price of a floor that does not exist yet and starts its build.</summary>
    /// <remarks>A tower without a core floor counts as core level 0.</remarks>
    public bool BuildFloor(ETowerFloor type)
    {
        if (Floors.ContainsKey(type) || Accessor.Data.FindFloor(type)?.GetUpgradeInfo(0) is not { } info)
        {
            return false;
        }

        if (GetFloorLevel(ETowerFloor.Core) < info.CoreNeedLevel)
        {
            return false;
        }

        if (!Accessor.Wallet.Spend(info.Prices, false, "BuildTowerFloor"))
        {
            return false;
        }

        _floors.Add(type, new TowerFloor(World!, Accessor, type, TowerFloor.EState.Building));
        _counter++;
        MakeDirty();
        return true;
    }

    /// <summary>Pays the next level's price and starts the upgrade; state and top level are the caller's checks.</summary>
    public bool UpgradeFloor(ETowerFloor type)
    {
        if (!Floors.TryGetValue(type, out TowerFloor? floor))
        {
            return false;
        }

        UpgradeLevel? info = floor.GetUpgradeInfo(floor.Level + 1);
        if (info is null || GetFloorLevel(ETowerFloor.Core) < info.CoreNeedLevel || !floor.Upgrade())
        {
            return false;
        }

        _counter++;
        MakeDirty();
        return true;
    }

    public bool FastUpgradeOrBuild(ETowerFloor type)
    {
        if (!Floors.TryGetValue(type, out TowerFloor? floor) || !floor.FastUpgradeOrBuild())
        {
            return false;
        }

        _counter++;
        MakeDirty();
        return true;
    }

    /// <summary>Whether the next build or upgrade could be paid and its core need is met; does not check the top level.</summary>
    public bool CanBuildOrUpgrade(ETowerFloor type)
    {
        UpgradeLevel? info;
        if (Floors.TryGetValue(type, out TowerFloor? floor))
        {
            if (floor.State != TowerFloor.EState.Idle)
            {
                return false;
            }

            info = floor.GetUpgradeInfo(floor.Level + 1);
        }
        else
        {
            info = Accessor.Data.FindFloor(type)?.GetUpgradeInfo(0);
        }

        if (info is null)
        {
            return false;
        }

        if (info.CoreNeedLevel > 0 && (!Floors.TryGetValue(ETowerFloor.Core, out TowerFloor? core) || core.Level < info.CoreNeedLevel))
        {
            return false;
        }

        return Accessor.Wallet.CanSpend(info.Prices);
    }

    /// <summary>Completes every build or upgrade whose time is up.</summary>
    public void CheckFloorsState()
    {
        foreach (TowerFloor floor in Floors.Values)
        {
            if (floor.State == TowerFloor.EState.Idle || !floor.BuildingOrUpgradingComplete)
            {
                continue;
            }

            bool completed = floor.State == TowerFloor.EState.Upgrading ? floor.CompleteUpgrading() : floor.CompleteBuilding();
            if (completed)
            {
                _counter++;
                MakeDirty();
            }
        }
    }
}
