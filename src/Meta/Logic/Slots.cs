using System.Globalization;
using Core;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>The hero slots (levels and occupants) and the heroes' unlock states.</summary>
/// <remarks>Placeholder heroes ("Fake" asset names) count as locked, never as ready or unlocked.</remarks>
public sealed class Slots : WorldObject
{
    /// <summary>The unlocking night of a hero no night hands out.</summary>
    public const int DummyNight = 99;

    [SerializeField]
    private Dictionary<int, int> _slotsLevels = [];

    [SerializeField]
    private Dictionary<int, UnitMetaData?> _unitBySlot = [];

    [SerializeField]
    private Dictionary<UnitMetaData, EUnitState> _unitByState = [];

    [SerializeField]
    private Guid _guid;

    private IMetaDataAccessor? _metaDataAccessor;

    /// <summary>Every slot at level 1, the default heroes in their slots and unlocked, every other real hero locked.</summary>
    public Slots(IWorld world, IMetaDataAccessor accessor)
        : base(world)
    {
        ArgumentNullException.ThrowIfNull(accessor);
        _metaDataAccessor = accessor;
        DataRoot data = accessor.Data;
        UnitMetaData[] defaults = data.DefaultAlliesInSlots ?? [];
        for (int i = 0; i < data.SlotsAmount; i++)
        {
            _slotsLevels.Add(i, 1);
            if (i < defaults.Length && defaults[i] is { } unit)
            {
                _unitBySlot.Add(i, unit);
            }
        }

        foreach (UnitMetaData ally in data.GetAvailableAllies)
        {
            _unitByState.TryAdd(ally, Array.IndexOf(defaults, ally) >= 0 ? EUnitState.Unlocked : EUnitState.Locked);
        }

        _guid = Guid.NewGuid();
    }

    public enum EUnitState
    {
        Locked = -1,
        ReadyToUnlock = 0,
        Unlocked = 1,
    }

    public IReadOnlyDictionary<int, int> SlotsLevels => _slotsLevels ??= [];

    public IReadOnlyDictionary<int, UnitMetaData?> UnitBySlot => _unitBySlot ??= [];

    public IReadOnlyDictionary<UnitMetaData, EUnitState> UnitByState => _unitByState ??= [];

    public Guid Guid => _guid;

    /// <summary>The highest slot level the training ground allows; 0 while it is not built.</summary>
    public int SlotLevelMax
    {
        get
        {
            TowerFloors floors = Accessor.TowerFloors;
            if (!floors.IsTrainingGroundBuilt || Accessor.Data.TrainingGroundFloorData?.MaxSlotUpgradeByLevel is not { Length: > 0 } caps)
            {
                return 0;
            }

            return caps[Math.Clamp(floors.GetFloorLevel(ETowerFloor.TrainingGround), 0, caps.Length - 1)];
        }
    }

    public bool HaveUpgrades => SlotsLevels.Keys.Any(CanUpgradeSlot);

    /// <summary>Each slot's added power: the per-level increase times the levels above 1.</summary>
    public IReadOnlyDictionary<int, float> IncreasePowerBySlot
    {
        get
        {
            float increase = Accessor.Data.IncreasePowerBySlotLevel;
            return SlotsLevels.ToDictionary(p => p.Key, p => increase * (p.Value - 1));
        }
    }

    /// <summary>The heroes in slots that have a level, with that level, in slot order; null when there is none.</summary>
    public UnitInfo[]? UnitsWithLevels
    {
        get
        {
            List<UnitInfo>? result = null;
            foreach ((int slot, UnitMetaData? unit) in UnitBySlot)
            {
                if (unit is not null && SlotsLevels.TryGetValue(slot, out int level))
                {
                    (result ??= []).Add(new UnitInfo(unit, level));
                }
            }

            return result?.ToArray();
        }
    }

    /// <summary>The heroes (placeholders included) that are in no slot.</summary>
    public IEnumerable<UnitMetaData> UndeployedUnits
        => (Accessor.Data.Allies ?? []).Where(a => a is not null && !UnitBySlot.Values.Contains(a));

    private IMetaDataAccessor Accessor => _metaDataAccessor ?? throw new InvalidOperationException("Slots are not initialized");

    public void Initialize(IMetaDataAccessor accessor) => _metaDataAccessor = accessor;

    /// <summary>The base price times the slot's level times the multiplier.</summary>
    /// <exception cref="KeyNotFoundException">No such slot.</exception>
    public int GetSlotLevelUpPrice(int slotId)
    {
        DataRoot data = Accessor.Data;
        return unchecked(data.SlotLevelUpPrice * _slotsLevels[slotId] * data.SlotLevelUpModificator);
    }

    public bool CanUpgradeSlot(int slotId)
    {
        if (!UnitBySlot.TryGetValue(slotId, out UnitMetaData? unit) || unit is null || !SlotsLevels.TryGetValue(slotId, out int level))
        {
            return false;
        }

        return Accessor.Wallet[Accessor.Data.SlotLevelUpCurrency] >= GetSlotLevelUpPrice(slotId) && level < SlotLevelMax;
    }

    public bool LevelUpSlot(int slotId)
    {
        _slotsLevels[slotId] = _slotsLevels[slotId] + 1;
        MakeDirty();
        return true;
    }

    public bool ReplaceUnitInSlot(int slotId, UnitMetaData? unit)
    {
        _unitBySlot[slotId] = unit;
        MakeDirty();
        return true;
    }

    public bool UnlockUnit(UnitMetaData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _unitByState[unit] = EUnitState.Unlocked;
        MakeDirty();
        return true;
    }

    /// <summary>A locked hero becomes ready and takes the first free slot, if any; the slots are marked changed in every case.</summary>
    public bool PrepareUnitToUnlock(UnitMetaData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (IsUnitLocked(unit) && !unit.IsFake)
        {
            _unitByState[unit] = EUnitState.ReadyToUnlock;
            int slot = GetAvailableSlot();
            if (slot >= 0)
            {
                _unitBySlot[slot] = unit;
            }
        }

        MakeDirty();
        return true;
    }

    /// <summary>The first slot, in slot order, without a hero; -1 when every slot is taken.</summary>
    public int GetAvailableSlot()
    {
        foreach (int slot in SlotsLevels.Keys)
        {
            if (!UnitBySlot.TryGetValue(slot, out UnitMetaData? unit) || unit is null)
            {
                return slot;
            }
        }

        return -1;
    }

    public bool IsUnitLocked(UnitMetaData unit)
        => unit.IsFake || !UnitByState.TryGetValue(unit, out EUnitState state) || state == EUnitState.Locked;

    public bool IsUnitPrepareToUnlock(UnitMetaData unit)
        => !unit.IsFake && UnitByState.TryGetValue(unit, out EUnitState state) && state == EUnitState.ReadyToUnlock;

    public bool IsUnitUnlocked(UnitMetaData unit)
        => !unit.IsFake && UnitByState.TryGetValue(unit, out EUnitState state) && state == EUnitState.Unlocked;

    /// <summary>1 for a negative slot id, else 1 plus the slot's added power.</summary>
    public float GetSlotPower(int slotId)
        => slotId < 0 ? 1f : 1f + (SlotsLevels.TryGetValue(slotId, out int level) ? Accessor.Data.IncreasePowerBySlotLevel * (level - 1) : 0f);

    /// <summary>The index of the first night whose rewards hand out this hero; <see cref="DummyNight"/> for
    /// placeholders and heroes no night hands out.</summary>
    public int GetUnlockingNight(UnitMetaData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.IsFake)
        {
            return DummyNight;
        }

        NightData[] nights = Accessor.Data.Nights ?? [];
        for (int i = 0; i < nights.Length; i++)
        {
            if (nights[i]?.Rewards is not { } rewards)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Null night, skipping (index={0})", i));
                continue;
            }

            foreach (PriceEntry reward in rewards)
            {
                if (reward.Currency.Type == ECurrency.Hero && ReferenceEquals(reward.Currency.Bind, unit))
                {
                    return i;
                }
            }
        }

        return DummyNight;
    }

    /// <summary>The battle forms of the slotted heroes with their slot ids: heroes that stand on the tower only while
    /// built floors are left for them (one each, in slot order); road heroes always.</summary>
    public Dictionary<EntityForm, int> GetUnitsInSlots()
    {
        int places = Accessor.TowerFloors.Floors.Values.Count(f => f.State != TowerFloor.EState.Building);
        var result = new Dictionary<EntityForm, int>();
        foreach ((int slot, UnitMetaData? unit) in UnitBySlot)
        {
            if (unit?.BattleForm is not { } form)
            {
                continue;
            }

            if (form.TryGetFormComponent<TowerUnitFormComponent>() is not null)
            {
                if (places <= 0)
                {
                    continue;
                }

                places--;
            }

            result.TryAdd(form, slot);
        }

        return result;
    }
}
