using Core;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>One floor of the tower: its level and its running build or upgrade.</summary>
public sealed class TowerFloor : WorldObject
{
    [SerializeField]
    private ETowerFloor _type;

    [SerializeField]
    private EState _state;

    [SerializeField]
    private int _currentLevel;

    [SerializeField]
    private long _endBuildingOrUpgradingTime;

    private IMetaDataAccessor? _metaDataAccessor;

    /// <summary>A floor at level 0: <see cref="EState.Building"/> starts its build, any other state is idle.</summary>
    public TowerFloor(IWorld world, IMetaDataAccessor accessor, ETowerFloor type, EState state)
        : base(world)
    {
        _metaDataAccessor = accessor;
        _type = type;
        _state = EState.Idle;
        if (state == EState.Building)
        {
            StartBuilding();
        }
    }

    public enum EState
    {
        Building = 0,
        Idle = 1,
        Upgrading = 2,
    }

    public int Level => _currentLevel;

    public EState State => _state;

    public ETowerFloor Type => _type;

    public long EndBuildingOrUpgradingTime => _endBuildingOrUpgradingTime;

    /// <summary>The floor's static data: the first entry of its type in the meta data.</summary>
    public BaseTowerFloorData? Data => _metaDataAccessor?.Data.FindFloor(_type);

    public bool BuildingOrUpgradingComplete => Accessor.TimeMs >= _endBuildingOrUpgradingTime;

    /// <summary>Whole seconds left, rounded up; 0 once the end time has passed.</summary>
    public int TimeLeftInSeconds
    {
        get
        {
            long left = _endBuildingOrUpgradingTime - Accessor.TimeMs;
            return left <= 0 ? 0 : (int)Math.Min((left + 999) / 1000, int.MaxValue);
        }
    }

    /// <summary>The minimum amount plus the time factor times the seconds left, rounded up.</summary>
    public uint FastUpgradeOrBuildPrice
    {
        get
        {
            DataRoot data = Accessor.Data;
            long price = (long)data.TowerFloorFastUpgradeMinAmount + (long)Math.Ceiling(data.TowerFloorFastUpgradeTimeFactor * (double)TimeLeftInSeconds);
            return (uint)Math.Clamp(price, 0, uint.MaxValue);
        }
    }

    private IMetaDataAccessor Accessor => _metaDataAccessor ?? throw new InvalidOperationException("Tower floor is not initialized");

    public void Initialize(IMetaDataAccessor accessor) => _metaDataAccessor = accessor;

    /// <summary><see cref="BaseTowerFloorData.GetUpgradeInfo"/> of this floor's data.</summary>
    public UpgradeLevel? GetUpgradeInfo(int level) => Data?.GetUpgradeInfo(level);

    public void StartBuilding()
    {
        _state = EState.Building;
        _endBuildingOrUpgradingTime = Accessor.TimeMs + (GetUpgradeInfo(0)?.UpgradeTimeInSeconds ?? 0) * 1000L;
        MakeDirty();
    }

    public void StartUpgrading()
    {
        _state = EState.Upgrading;
        _endBuildingOrUpgradingTime = Accessor.TimeMs + (GetUpgradeInfo(_currentLevel + 1)?.UpgradeTimeInSeconds ?? 0) * 1000L;
        MakeDirty();
    }

    /// <summary>Pays the next level's price and starts the upgrade; false (nothing changes) when the wallet refuses.</summary>
    public bool Upgrade()
    {
        PriceEntry[] prices = GetUpgradeInfo(_currentLevel + 1)?.Prices ?? [];
        if (!Accessor.Wallet.Spend(prices, false, "BuildUpgradeFloor"))
        {
            return false;
        }

        StartUpgrading();
        return true;
    }

    public bool CompleteBuilding()
    {
        if (_state != EState.Building)
        {
            return false;
        }

        _state = EState.Idle;
        _endBuildingOrUpgradingTime = 0;
        MakeDirty();
        World?.SendEvent(new FloorBuiltOrUpgradedEvent { Target = this });
        return true;
    }

    public bool CompleteUpgrading()
    {
        if (_state != EState.Upgrading)
        {
            return false;
        }

        _state = EState.Idle;
        _currentLevel++;
        _endBuildingOrUpgradingTime = 0;
        MakeDirty();
        World?.SendEvent(new FloorBuiltOrUpgradedEvent { Target = this });
        return true;
    }

    /// <summary>Pays the fast-completion price and completes the running build or upgrade; false when idle or refused.</summary>
    public bool FastUpgradeOrBuild()
    {
        if (_state == EState.Idle)
        {
            return false;
        }

        if (!Accessor.Wallet.Spend(Accessor.Data.TowerFloorFastUpgradeCurrency, FastUpgradeOrBuildPrice, false, "FastUpgradeOrBuildFloor"))
        {
            return false;
        }

        if (_state == EState.Upgrading)
        {
            CompleteUpgrading();
        }
        else
        {
            CompleteBuilding();
        }

        return true;
    }

    /// <summary>Idle, a next level exists, the core is high enough and the wallet can pay the next level.</summary>
    public bool IsUpgradeAvailable()
    {
        if (_state != EState.Idle || Data?.UpgradeLevels is not { } levels || levels.Length <= _currentLevel + 1)
        {
            return false;
        }

        UpgradeLevel next = levels[_currentLevel + 1];
        return Accessor.TowerFloors.GetFloorLevel(ETowerFloor.Core) >= next.CoreNeedLevel
            && Accessor.Wallet.CanSpend(next.Prices);
    }

    public override string ToString() => _type + "(" + _state + " level=" + _currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
