using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>The meta operations: remote calls run on the authoritative world; each returns false when refused, with nothing changed.</summary>
public sealed partial class Root
{
    /// <summary>Pays a slot's level-up and raises its level; false at the training ground's cap or when the wallet refuses.</summary>
    /// <exception cref="KeyNotFoundException">No such slot.</exception>
    [RemoteCall]
    public bool UpgradeHeroSlot(int slotId)
    {
        Slots slots = Slots;
        if (slots.SlotsLevels[slotId] >= slots.SlotLevelMax)
        {
            return false;
        }

        int price = slots.GetSlotLevelUpPrice(slotId);
        if (!Wallet.Spend(Data.SlotLevelUpCurrency.Type, unchecked((uint)price), false, "Slot Level Up"))
        {
            return false;
        }

        return slots.LevelUpSlot(slotId);
    }

    [RemoteCall]
    public bool ReplaceUnitInSlot(int slotId, UnitMetaData? unit) => Slots.ReplaceUnitInSlot(slotId, unit);

    [RemoteCall]
    public bool UnlockUnit(UnitMetaData unit) => Slots.UnlockUnit(unit);

    /// <summary>Completes the floors whose time is up; <paramref name="now"/> is not used (floors read the clock).</summary>
    [RemoteCall]
    public void Tick(long now) => TowerFloors.CheckFloorsState();

    /// <summary>Records a finished battle and pays its rewards: the tutorial battle only sets its flag; otherwise the
    /// night counts the battle and advances on a win. Each currency reward is one wallet change ("NightBattle"); a hero
    /// reward makes the hero ready to unlock.</summary>
    [RemoteCall]
    public bool FinishNight(NightData? data, EBattleResult finishResult, List<PriceEntry>? rewards)
    {
        if (data is not null && ReferenceEquals(data, Data.TutorialBattle0))
        {
            Tutorial |= ETutorialFlags.FirstBattle;
        }
        else
        {
            // A won night advances also when no slot holds a hero.
            Nights.FinishNight(finishResult == EBattleResult.Win ? Slots.UnitsWithLevels ?? [] : null);
        }

        foreach (PriceEntry reward in rewards ?? [])
        {
            if (reward.Currency.Type == ECurrency.Hero)
            {
                if (reward.Currency.Bind is UnitMetaData hero)
                {
                    Slots.PrepareUnitToUnlock(hero);
                }
                else
                {
                    Core.Log.Error("Hero reward without a hero (bind='" + reward.Currency.Bind + "')");
                }

                continue;
            }

            Wallet.Add(reward.Currency, reward.Amount, "NightBattle");
        }

        return true;
    }

    [RemoteCall]
    public bool BuildTowerFloor(ETowerFloor type) => TowerFloors.BuildFloor(type);

    [RemoteCall]
    public bool UpgradeTowerFloor(ETowerFloor type) => TowerFloors.UpgradeFloor(type);

    [RemoteCall]
    public bool FastUpgradeOrBuildTowerFloor(ETowerFloor type) => TowerFloors.FastUpgradeOrBuild(type);

    /// <summary>Replaces the tutorial flags with <paramref name="flag"/> when <paramref name="reset"/>, else adds it.</summary>
    [RemoteCall]
    public bool SetTutorialFlags(ETutorialFlags flag, bool reset)
    {
        Tutorial = reset ? flag : _tutorial | flag;
        return true;
    }

    /// <summary>Debug grant of an unbound currency (development builds only; refused with a warning otherwise).</summary>
    [RemoteCall]
    public void DebugGiveResources(ECurrency currency, int amount)
    {
        if (DebugAllowed(nameof(DebugGiveResources)))
        {
            Wallet.Add(currency, amount, nameof(DebugGiveResources));
        }
    }

    /// <summary>Debug: unlocks the first hero whose resource name (as the debug hero list shows it) is <paramref name="name"/>.</summary>
    [RemoteCall]
    public void DebugGiveHero(string? name)
    {
        if (!DebugAllowed(nameof(DebugGiveHero)))
        {
            return;
        }

        foreach (UnitMetaData? ally in Data.Allies ?? [])
        {
            if (ally is not null && string.Equals(ally.Name, name, StringComparison.Ordinal))
            {
                Slots.UnlockUnit(ally);
                return;
            }
        }
    }

    /// <summary>Debug: 1,000,000 each of the soft, hard, experience-token and parts currencies.</summary>
    [RemoteCall]
    public void DebugGiveAllResources()
    {
        if (!DebugAllowed(nameof(DebugGiveAllResources)))
        {
            return;
        }

        foreach (ECurrency currency in (ReadOnlySpan<ECurrency>)[ECurrency.Soft, ECurrency.Hard, ECurrency.ExperienceTokens, ECurrency.Parts])
        {
            DebugGiveResources(currency, 1_000_000);
        }
    }

    /// <summary>Debug: unlocks every real hero that is locked.</summary>
    [RemoteCall]
    public void DebugGiveAllHeroes()
    {
        if (!DebugAllowed(nameof(DebugGiveAllHeroes)))
        {
            return;
        }

        foreach (UnitMetaData ally in Data.GetAvailableAllies)
        {
            if (Slots.IsUnitLocked(ally))
            {
                Slots.UnlockUnit(ally);
            }
        }
    }
}
