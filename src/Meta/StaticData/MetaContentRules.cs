/*
 * Checks loaded meta content and gathers the broken rules in the caller's list instead of throwing
 * at the first one, so a single pass can report many mistakes. Check walks the resources of the
 * set and hands a data root to CheckRoot and a floor to CheckFloor; other kinds pass through
 * without a rule here. Both report through Add, which asks the same set where the resource came
 * from. Nothing is kept between calls, and the content is only read.
 */
using System.Globalization;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.StaticData;
using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>The rules meta content must keep; each broken rule is an error naming the file and field.</summary>
public static class MetaContentRules
{
    /// <summary>
    /// Only appends to the list, so errors already in it stay. MetaContent hands this method to the
    /// loader next to the battle rules.
    /// </summary>
    public static void Check(ContentSet content, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(errors);
        foreach (Resource resource in content.All)
        {
            switch (resource)
            {
                case DataRoot root:
                    CheckRoot(content, errors, root);
                    break;
                // Matches by the base class, so a new floor type gets the common level checks
                // without a case of its own.
                case BaseTowerFloorData floor:
                    CheckFloor(content, errors, floor);
                    break;
            }
        }
    }

    private static void CheckRoot(ContentSet content, List<ContentError> errors, DataRoot root)
    {
        if (root.CoreFloorData is null)
        {
            Add(content, errors, root, nameof(DataRoot.TowerFloors), "the tower needs a core floor (a CoreFloorData)");
        }

        // The null test must come first, because Array.IndexOf throws on a null array.
        if (root.DefaultTowerFloors is null || Array.IndexOf(root.DefaultTowerFloors, ETowerFloor.Core) < 0)
        {
            Add(content, errors, root, nameof(DataRoot.DefaultTowerFloors), "a new tower must start with its core floor");
        }

        // With defaults Core and Forge but data for Core alone, this adds one error, for Forge.
        foreach (ETowerFloor type in root.DefaultTowerFloors ?? [])
        {
            if (root.FindFloor(type) is null)
            {
                Add(content, errors, root, nameof(DataRoot.DefaultTowerFloors), "no floor data for the default floor " + type);
            }
        }

        if (root.Nights is not { Length: > 0 } nights)
        {
            Add(content, errors, root, nameof(DataRoot.Nights), "the campaign needs at least one night");
            // The pattern leaves the variable unassigned when it fails; the empty array makes the
            // night loop below run zero times while the other root rules are still checked.
            nights = [];
        }

        if (root.SlotsAmount <= 0)
        {
            Add(content, errors, root, nameof(DataRoot.SlotsAmount), "there must be at least one hero slot");
        }

        // A missing array counts as 0 heroes and passes; 4 heroes for 3 slots is an error, 3 for 3
        // is not.
        if ((root.DefaultAlliesInSlots?.Length ?? 0) > root.SlotsAmount)
        {
            Add(content, errors, root, nameof(DataRoot.DefaultAlliesInSlots), "more default heroes than slots");
        }

        UnitMetaData[] allies = root.Allies ?? [];
        for (int i = 0; i < (root.DefaultAlliesInSlots?.Length ?? 0); i++)
        {
            // An empty entry is skipped without an error; only a named hero has to be in the
            // allies.
            if (root.DefaultAlliesInSlots![i] is { } ally && Array.IndexOf(allies, ally) < 0)
            {
                Add(content, errors, root, Index(nameof(DataRoot.DefaultAlliesInSlots), i), "the hero '" + ally.Name + "' is not among the allies");
            }
        }

        for (int n = 0; n < nights.Length; n++)
        {
            if (nights[n] is null)
            {
                Add(content, errors, root, Index(nameof(DataRoot.Nights), n), "a night is missing");
                continue;
            }

            List<PriceEntry> rewards = nights[n].Rewards ?? [];
            for (int i = 0; i < rewards.Count; i++)
            {
                // Rewards of other currencies are not looked at. The type pattern fails for a null
                // binding too, so the placeholder and membership tests run only on an actual hero.
                if (rewards[i].Currency.Type == ECurrency.Hero
                    && (rewards[i].Currency.Bind is not UnitMetaData hero || hero.IsFake || Array.IndexOf(allies, hero) < 0))
                {
                    // Reported against the night rather than the root, so the error points to
                    // where the reward is written.
                    Add(content, errors, nights[n], Index("Rewards", i), "a hero reward must name a real hero of the allies");
                }
            }
        }
    }

    private static void CheckFloor(ContentSet content, List<ContentError> errors, BaseTowerFloorData floor)
    {
        if (floor.UpgradeLevels is not { Length: > 0 } levels)
        {
            Add(content, errors, floor, nameof(BaseTowerFloorData.UpgradeLevels), "a floor needs at least its build level");
            // The checks below all need the level array, so nothing more can be tested without it.
            return;
        }

        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not { } level)
            {
                Add(content, errors, floor, Index(nameof(BaseTowerFloorData.UpgradeLevels), i), "a level is missing");
                continue;
            }

            if (level.UpgradeTimeInSeconds < 0)
            {
                Add(content, errors, floor, Index(nameof(BaseTowerFloorData.UpgradeLevels), i) + ".UpgradeTimeInSeconds", "the time cannot be negative");
            }

            // A new set for each level: a currency may return in another level, but not twice in
            // one price. Two entries of the same currency at positions 0 and 1 give one error, on
            // Price[1].
            var seen = new HashSet<CurrencyEntry>();
            PriceEntry[] price = level.Price ?? [];
            for (int p = 0; p < price.Length; p++)
            {
                string field = Index(nameof(BaseTowerFloorData.UpgradeLevels), i) + "." + Index(nameof(UpgradeLevel.Price), p);
                if (price[p].Amount < 0)
                {
                    Add(content, errors, floor, field, "a price cannot be negative");
                }

                if (!seen.Add(price[p].Currency))
                {
                    Add(content, errors, floor, field, "the currency " + price[p].Currency + " is listed twice");
                }
            }
        }

        // A missing array has a null length, which differs from any count, so it is reported like
        // a wrong length. Five levels need exactly five entries.
        if (floor is TrainingGroundFloorData training && training.MaxSlotUpgradeByLevel?.Length != levels.Length)
        {
            Add(content, errors, floor, nameof(TrainingGroundFloorData.MaxSlotUpgradeByLevel), "one entry per level is needed");
        }
    }

    /// <summary>
    /// Builds path parts such as "Nights[2]"; joined by a dot they give
    /// "UpgradeLevels[1].Price[0]".
    /// </summary>
    private static string Index(string field, int i) => field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    private static void Add(ContentSet content, List<ContentError> errors, Resource resource, string field, string message)
    {
        // A resource without a known origin is still reported, under its own name or "?" and with
        // the bare field path.
        ContentOrigin? origin = content.GetOrigin(resource);
        errors.Add(new ContentError(origin?.File ?? resource.Name ?? "?", origin?.FieldPath(field) ?? field, message));
    }
}
