/*
 * Decides which cards a level-up or a chest offers, from the allies on the field, the heroes in
 * the slots and the power-ups already taken. PopulateSelectionComponent gathers the candidates,
 * looks up a hero card rule, lets it place heroes first, and hands the open positions to
 * FillRemainingSlots. GetAvailablePowerUps serves chests with the same power-up draws but without
 * heroes or rules. The draw methods remove what they pick from their working lists and lower a
 * shared count, so each step starts where the last one stopped. Changing the order of steps or
 * lists changes the result for a given seed.
 */
using Core;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// Draws the row of cards a level-up offers (power-ups of heroes on the field and heroes of the slots not yet on
/// it) and the power-ups of a chest.
/// </summary>
/// <remarks>
/// Every draw comes from the battle's seeded generator in a fixed order, so a selection replays from the seed: hero
/// cards of the rule first, then improvements, then the weighted type draw (two draws per card: type, then power-up),
/// then heroes for the slots left. Main thread only.
/// </remarks>
public sealed class PowerUpSelectionHelper
{
    private readonly IBattleManager _battleManager;
    private readonly EcsFilter _allyFilter;
    /// <summary>
    /// Unlike the ally filter, this one keeps dead allies, so a fallen hero still counts as spawned
    /// and isn't offered again as a new hero.
    /// </summary>
    private readonly EcsFilter _spawnedHeroesFilter;
    private readonly EcsFilter _enemySpawnFilter;

    public PowerUpSelectionHelper(IBattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        _battleManager = battleManager;
        BattleWorld world = battleManager.World;
        _allyFilter = world.Filter<AllyComponent>().Inc<WasEntityFormComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _spawnedHeroesFilter = world.Filter<AllyComponent>().Inc<WasEntityFormComponent>().End(BattleWorld.FilterCapacity);
        _enemySpawnFilter = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
    }

    /// <summary>Waves started by the first wave spawner; -1 without one.</summary>
    public int WavesStarted
    {
        get
        {
            // Returns inside the first pass, so only the first entity of the filter is read.
            foreach (int eId in _enemySpawnFilter)
            {
                return _battleManager.World.Pools.EnemySpawnComponents.Get(eId).WavesStarted;
            }

            return -1;
        }
    }

    /// <summary>
    /// Missing slots read as an empty dictionary, so callers need no null check and no hero card is
    /// offered.
    /// </summary>
    private IReadOnlyDictionary<EntityForm, int> UnitsInSlots =>
        _battleManager.BattleParameters.UnitsInSlots ?? (IReadOnlyDictionary<EntityForm, int>)EmptySlots;

    /// <summary>
    /// One instance shared by all helpers, which must stay empty; UnitsInSlots hands it out only
    /// through a read-only interface.
    /// </summary>
    private static Dictionary<EntityForm, int> EmptySlots { get; } = [];

    /// <summary>Draws a selection into <paramref name="select"/> (all but the display list); true when at least one card was drawn.</summary>
    public bool PopulateSelectionComponent(ref SelectPowerUpComponent select, ref PowerUpsComponent powerUps)
    {
        List<PowerUpData> availablePowerUps = FilterAvailablePowerUps(GetAllyForms(), ref powerUps);
        // Also brings SpawnedHeroes up to date with the field, through GetSpawnedHeroForms.
        int spawnedHeroCount = CountSpawnedHeroes(ref powerUps);
        // Without a night the cap is 0, which leaves no room for hero cards below.
        int heroCap = _battleManager.BattleParameters.NightData?.MaxSpawnableHeroes ?? 0;
        List<HeroCardData> availableHeroes = GetAvailableHeroesToSpawn(ref powerUps);

        select.Proposed = [];
        select.ProposedHeroSpawns = [];
        // A copy of the complete candidate list, taken before any card is drawn.
        select.Available = [.. availablePowerUps];
        select.HeroIconsPool = BuildHeroIconsPool();

        HeroCardRule? rule = GetHeroCardRule(spawnedHeroCount, UnitsInSlots.Count);
        // A positive override in the rule replaces the usual number of cards; zero or less keeps
        // the value from the battle data.
        int amountCards = rule is { OverrideTotalCards: > 0 } ? rule.OverrideTotalCards : _battleManager.Data.AmountSelectPowerUps;
        if (rule is { OnlyTower: true })
        {
            // Limits hero cards to forms with a TowerUnitComponent. Power-up candidates aren't
            // affected.
            availableHeroes.RemoveAll(h => h.HeroForm?.HasComponent(typeof(TowerUnitComponent)) != true);
        }

        // With a cap of 3, 2 heroes spawned and 4 available, one more hero card is allowed. The
        // result can be negative when more heroes are spawned than the cap permits; the steps
        // below treat that like zero.
        int maxCanSpawn = Math.Min(heroCap - spawnedHeroCount, availableHeroes.Count);
        if (rule is not null)
        {
            SelectCardsWithRule(ref select, rule, availablePowerUps, availableHeroes, maxCanSpawn, amountCards);
        }
        else
        {
            FillRemainingSlots(ref select, availablePowerUps, availableHeroes, maxCanSpawn, amountCards);
        }

        return select.Proposed is { Count: > 0 } || select.ProposedHeroSpawns is { Count: > 0 };
    }

    /// <summary>Up to <paramref name="amount"/> power-ups for a chest; null (not an empty list) when none is available.</summary>
    public List<PowerUpData>? GetAvailablePowerUps(int amount, ref PowerUpsComponent powerUps)
    {
        // Uses the same availability rules as a level-up: living owner, uses left, prerequisite
        // taken.
        List<PowerUpData> available = FilterAvailablePowerUps(GetAllyForms(), ref powerUps);
        if (available.Count == 0)
        {
            return null;
        }

        SplitCandidates(available, [], out List<PowerUpData> improvements, out List<PowerUpData> others);
        var result = new List<PowerUpData>();
        // An amount of zero or less gives an empty list, since neither draw below then adds
        // anything.
        int count = amount;
        if (improvements.Count > 0)
        {
            AddRandomPowerUps(result, improvements, ref count);
        }

        if (count > 0)
        {
            AddPowerUpsByWeightedType(result, others, ref count);
        }

        // Can hold fewer than the requested amount when the candidates run out.
        return result;
    }

    /// <summary>The form of every living ally made from a form, in filter order (a form may repeat).</summary>
    internal List<EntityForm> GetAllyForms()
    {
        var forms = new List<EntityForm>(_allyFilter.Count);
        EcsPool<WasEntityFormComponent> pool = _battleManager.World.Pools.WasEntityFormComponents;
        foreach (int eId in _allyFilter)
        {
            if (pool.Get(eId).Form is { } form)
            {
                forms.Add(form);
            }
        }

        return forms;
    }

    /// <summary>Adds the slot heroes that are or were on the field to <see cref="PowerUpsComponent.SpawnedHeroes"/>; the set only grows.</summary>
    internal HashSet<EntityForm> GetSpawnedHeroForms(ref PowerUpsComponent powerUps)
    {
        // Created on first use and stored through the reference. The returned set is the live one,
        // so a caller that changes it changes the battle's record.
        HashSet<EntityForm> spawned = powerUps.SpawnedHeroes ??= [];
        IReadOnlyDictionary<EntityForm, int> slots = UnitsInSlots;
        EcsPool<WasEntityFormComponent> pool = _battleManager.World.Pools.WasEntityFormComponents;
        foreach (int eId in _spawnedHeroesFilter)
        {
            // Allies whose form isn't in a slot, such as summoned units, aren't added here.
            if (pool.Get(eId).Form is { } form && slots.ContainsKey(form))
            {
                spawned.Add(form);
            }
        }

        return spawned;
    }

    /// <summary>
    /// Counts the whole set, including the starting heroes that were put in it when the battle was
    /// set up.
    /// </summary>
    internal int CountSpawnedHeroes(ref PowerUpsComponent powerUps) => GetSpawnedHeroForms(ref powerUps).Count;

    /// <summary>The battle's power-ups, in list order, not used up, owned by one of <paramref name="forms"/>, whose prerequisite was taken.</summary>
    internal List<PowerUpData> FilterAvailablePowerUps(List<EntityForm> forms, ref PowerUpsComponent powerUps)
    {
        var result = new List<PowerUpData>();
        if (_battleManager.Data.PowerUps is not { } all)
        {
            return result;
        }

        OrderedDictionary<PowerUpData, int>? used = powerUps.UsedPowerUps;
        foreach (PowerUpData? powerUp in all)
        {
            // A null entry or a power-up without an owner can't be offered.
            if (powerUp?.Owner is not { } owner)
            {
                continue;
            }

            int times = used is not null && used.TryGetValue(powerUp, out int n) ? n : 0;
            // A power-up with Amount 2 drops out after being taken twice, and one with Amount 0 is
            // never offered. The owner must be the same form object as that of a living ally.
            if (times >= powerUp.Amount || !ContainsSame(forms, owner))
            {
                continue;
            }

            // Taking the prerequisite once is enough, however many times it can be taken.
            if (powerUp.AppearsAfter is { } before && (used is null || !used.ContainsKey(before)))
            {
                continue;
            }

            result.Add(powerUp);
        }

        return result;
    }

    /// <summary>The first simple or linking power-up of the hero without a prerequisite; its use count plays no role.</summary>
    internal PowerUpData? FindFirstPowerUpForHero(EntityForm heroForm)
    {
        if (_battleManager.Data.PowerUps is not { } all)
        {
            return null;
        }

        foreach (PowerUpData? powerUp in all)
        {
            // The type pattern accepts either of the two types, and the earlier conditions apply
            // to both. The first match in list order wins, so reordering the battle's power-ups
            // can change a hero's card.
            if (powerUp is not null && ReferenceEquals(powerUp.Owner, heroForm) && powerUp.AppearsAfter is null
                && powerUp.Type is PowerUpData.EType.Simple or PowerUpData.EType.Linking)
            {
                return powerUp;
            }
        }

        return null;
    }

    /// <summary>One card for each slot hero not yet spawned that has a first power-up, in slot order.</summary>
    internal List<HeroCardData> GetAvailableHeroesToSpawn(ref PowerUpsComponent powerUps)
    {
        HashSet<EntityForm> spawned = GetSpawnedHeroForms(ref powerUps);
        var result = new List<HeroCardData>();
        foreach ((EntityForm form, int slotId) in UnitsInSlots)
        {
            if (spawned.Contains(form))
            {
                continue;
            }

            // Without a first power-up there is nothing to put on the card, so the hero is left
            // out and a warning names it.
            if (FindFirstPowerUpForHero(form) is not { } first)
            {
                Log.Warning("Hero " + form.Name + " has no valid first PowerUp, skipping");
                continue;
            }

            // Each call makes new cards, so the ProposedIndex written later belongs to this draw
            // alone.
            result.Add(new HeroCardData { HeroForm = form, FirstPowerUp = first, SlotId = slotId });
        }

        return result;
    }

    /// <summary>
    /// Lists the first power-up of each slot hero that has one, including heroes already on the
    /// field, and skips the others without a warning.
    /// </summary>
    internal List<PowerUpData> BuildHeroIconsPool()
    {
        var result = new List<PowerUpData>();
        foreach (EntityForm form in UnitsInSlots.Keys)
        {
            if (FindFirstPowerUpForHero(form) is { } first)
            {
                result.Add(first);
            }
        }

        return result;
    }

    /// <summary>The rule for the exact counts, else for any slot count, else the nearest lower spawned count; null when none fits.</summary>
    internal HeroCardRule? GetHeroCardRule(int spawnedHeroCount, int totalHeroesAvailable)
    {
        if (_battleManager.Data.HeroCardSpawnRules is not { Count: > 0 } rules)
        {
            return null;
        }

        // Three passes go from strict to loose, where a TotalHeroesAvailable of 0 in a rule means
        // any slot count. Take rules (spawned 1, total 3), (1, any) and (0, any): counts 1 and 3
        // find the first, 1 and 4 the second, and 2 and 4 reach the last pass, which picks the
        // second as the nearest lower one.
        foreach (HeroCardRule? rule in rules)
        {
            if (rule is not null && rule.SpawnedHeroCount == spawnedHeroCount && rule.TotalHeroesAvailable == totalHeroesAvailable)
            {
                return rule;
            }
        }

        foreach (HeroCardRule? rule in rules)
        {
            if (rule is not null && rule.SpawnedHeroCount == spawnedHeroCount && rule.TotalHeroesAvailable == 0)
            {
                return rule;
            }
        }

        HeroCardRule? best = null;
        foreach (HeroCardRule? rule in rules)
        {
            // The strict comparison with the best so far keeps the earlier rule when two have the
            // same spawned count.
            if (rule is not null && rule.SpawnedHeroCount <= spawnedHeroCount
                && (rule.TotalHeroesAvailable == 0 || rule.TotalHeroesAvailable == totalHeroesAvailable)
                && (best is null || rule.SpawnedHeroCount > best.SpawnedHeroCount))
            {
                best = rule;
            }
        }

        return best;
    }

    /// <summary>
    /// Returns how many hero cards the rule puts in before any power-up is drawn. A fixed minimum
    /// takes precedence over the probability, and only the probability branch uses the random
    /// generator, so the rule's kind affects all later draws.
    /// </summary>
    internal int CalculateRequiredHeroCards(HeroCardRule? rule, int availableHeroesCount, int amountCards)
    {
        if (rule is null || availableHeroesCount <= 0)
        {
            return 0;
        }

        if (rule.MinHeroCards > 0)
        {
            // Limited by both supply and row size: a minimum of 2 with 1 available hero and 3
            // cards gives 1.
            return Math.Min(Math.Min(rule.MinHeroCards, availableHeroesCount), amountCards);
        }

        if (rule.Probability > 0)
        {
            return _battleManager.Random.NextDouble() < rule.Probability ? 1 : 0;
        }

        return 0;
    }

    /// <summary>
    /// Draws without replacement from a copy, so the caller's list stays intact. One random number
    /// is used per hero, and the result is shorter than the count when the pool runs out.
    /// </summary>
    internal List<HeroCardData> SelectRandomHeroes(List<HeroCardData> available, int count)
    {
        var pool = new List<HeroCardData>(available);
        var result = new List<HeroCardData>();
        while (result.Count < count && pool.Count > 0)
        {
            int index = _battleManager.Random.Next(pool.Count);
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }

        return result;
    }

    /// <summary>
    /// Moves random candidates into the proposed list until the count reaches zero or the
    /// candidates are gone. Both the candidate list and the count are changed for the caller; what
    /// is left of the count tells the next step how many cards are still missing.
    /// </summary>
    internal void AddRandomPowerUps(List<PowerUpData> proposed, List<PowerUpData> candidates, ref int count)
    {
        if (count <= 0)
        {
            return;
        }

        while (candidates.Count > 0)
        {
            int index = _battleManager.Random.Next(candidates.Count);
            proposed.Add(candidates[index]);
            candidates.RemoveAt(index);
            count--;
            if (count <= 0)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Picks a type first and then a power-up within it, so a type with many power-ups isn't
    /// favoured for its size. Lowers the caller's count by one per card and leaves the candidate
    /// list unchanged.
    /// </summary>
    internal void AddPowerUpsByWeightedType(List<PowerUpData> proposed, List<PowerUpData> candidates, ref int count)
    {
        if (candidates.Count == 0)
        {
            return;
        }

        // Types in order of first appearance, each list in candidate order.
        var byType = new List<(PowerUpData.EType Type, List<PowerUpData> Items)>();
        // Keeping first-appearance order makes the groups, and with them the random indices, the
        // same for the same candidates.
        foreach (PowerUpData candidate in candidates)
        {
            int at = byType.FindIndex(g => g.Type == candidate.Type);
            if (at < 0)
            {
                byType.Add((candidate.Type, [candidate]));
            }
            else
            {
                byType[at].Items.Add(candidate);
            }
        }

        if (count <= 0)
        {
            return;
        }

        Random random = _battleManager.Random;
        var entries = new List<(PowerUpData.EType Item, int Weight)>();
        while (byType.Count > 0)
        {
            // Rebuilt for each card, because a type leaves the table once its last power-up is
            // drawn.
            BuildTypeEntries(byType, entries);
            int groupIndex;
            if (entries.Count > 0)
            {
                PowerUpData.EType type = random.ChooseWeighted(entries);
                // Always finds a group, since BuildTypeEntries lists only types that still have
                // one.
                groupIndex = byType.FindIndex(g => g.Type == type);
            }
            else
            {
                // Reached when none of the remaining types has a positive weight or no weights are
                // configured; each remaining type is then equally likely.
                groupIndex = random.Next(byType.Count);
            }

            List<PowerUpData> items = byType[groupIndex].Items;
            int index = random.Next(items.Count);
            proposed.Add(items[index]);
            items.RemoveAt(index);
            count--;
            // Removing an empty group keeps the item draw above from ever working on an empty
            // list.
            if (items.Count == 0)
            {
                byType.RemoveAt(groupIndex);
            }

            if (count <= 0)
            {
                return;
            }
        }
    }

    /// <summary>Improvements of the candidates in order, and the other candidates once each in order, leaving out <paramref name="proposed"/>.</summary>
    internal static void SplitCandidates(
        List<PowerUpData> available, List<PowerUpData> proposed, out List<PowerUpData> improvements, out List<PowerUpData> others)
    {
        improvements = [];
        others = [];
        foreach (PowerUpData powerUp in available)
        {
            // Cards already in the row are left out, so one selection doesn't offer them twice.
            if (ContainsSame(proposed, powerUp))
            {
                continue;
            }

            if (powerUp.Type == PowerUpData.EType.Improvement)
            {
                improvements.Add(powerUp);
            }
            else if (!ContainsSame(others, powerUp))
            {
                others.Add(powerUp);
            }
        }
    }

    /// <summary>
    /// Compares by identity, so two separate assets with equal content count as different.
    /// </summary>
    private static bool ContainsSame<T>(List<T> list, T item) where T : class
    {
        foreach (T entry in list)
        {
            if (ReferenceEquals(entry, item))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Refills the entries with the types that may be drawn next. Leaving them empty is a valid
    /// result that tells the caller to choose among the remaining types evenly.
    /// </summary>
    private void BuildTypeEntries(List<(PowerUpData.EType Type, List<PowerUpData> Items)> byType, List<(PowerUpData.EType Item, int Weight)> entries)
    {
        entries.Clear();
        bool Has(PowerUpData.EType type) => byType.FindIndex(g => g.Type == type) >= 0;
        if (_battleManager.BattleParameters.PowerUpGeneratorMode == EPowerUpGeneratorMode.LinkingFirst)
        {
            // In this mode Linking is the only entry while any such power-up remains, so it is
            // certain to be drawn; afterwards the other types share equal weights.
            if (Has(PowerUpData.EType.Linking))
            {
                entries.Add((PowerUpData.EType.Linking, 1));
                return;
            }

            foreach ((PowerUpData.EType type, _) in byType)
            {
                entries.Add((type, 1));
            }

            return;
        }

        // Missing weights leave the entries empty, which leads to the even choice in the caller.
        if (_battleManager.Data.PowerUpTypesDropWeights is not { } weights)
        {
            return;
        }

        foreach (PowerUpTypeWeight? weight in weights)
        {
            // A type without a positive weight isn't listed, so it comes up only after the
            // weighted types have run out.
            if (weight is { Weight: > 0 } && Has(weight.Type))
            {
                entries.Add((weight.Type, weight.Weight));
            }
        }
    }

    private void SelectCardsWithRule(
        ref SelectPowerUpComponent select, HeroCardRule rule, List<PowerUpData> availablePowerUps,
        List<HeroCardData> availableHeroes, int maxCanSpawn, int amountCards)
    {
        // Passing the smaller of supply and spawn room keeps the rule within the hero cap; zero or
        // a negative room gives no rule cards.
        int n = CalculateRequiredHeroCards(rule, Math.Min(availableHeroes.Count, maxCanSpawn), amountCards);
        if (n > 0)
        {
            List<HeroCardData> heroes = SelectRandomHeroes(availableHeroes, n);
            for (int i = 0; i < heroes.Count; i++)
            {
                // Rule heroes take the leftmost positions: two of them in a row of three get 0 and
                // 1, and a power-up goes to 2.
                heroes[i].ProposedIndex = i;
            }

            select.ProposedHeroSpawns = heroes;
        }

        // The rule's number is a minimum, not a limit: if power-ups can't fill the row, more
        // heroes may still be added here.
        FillRemainingSlots(ref select, availablePowerUps, availableHeroes, maxCanSpawn, amountCards);
    }

    private void FillRemainingSlots(
        ref SelectPowerUpComponent select, List<PowerUpData> availablePowerUps, List<HeroCardData> availableHeroes,
        int maxCanSpawn, int amountCards)
    {
        List<PowerUpData> proposed = select.Proposed ??= [];
        List<HeroCardData> heroCards = select.ProposedHeroSpawns ??= [];
        // Cards already placed by the rule count against the row size.
        int remaining = amountCards - (proposed.Count + heroCards.Count);
        if (remaining <= 0)
        {
            return;
        }

        if (availablePowerUps.Count > 0)
        {
            SplitCandidates(availablePowerUps, proposed, out List<PowerUpData> improvements, out List<PowerUpData> others);
            if (improvements.Count > 0)
            {
                // Improvements come before all other types. With three open positions and four
                // improvements, the weighted draw isn't reached.
                AddRandomPowerUps(proposed, improvements, ref remaining);
                if (remaining <= 0)
                {
                    return;
                }
            }

            // Changes proposed and remaining in place; whatever is still open afterwards goes to
            // heroes.
            AddPowerUpsByWeightedType(proposed, others, ref remaining);
            if (remaining <= 0)
            {
                return;
            }
        }

        // Heroes the rule already placed are still in the available list, so they are filtered out
        // by form to avoid a second card.
        List<HeroCardData> heroes = availableHeroes.FindAll(h => !heroCards.Exists(c => ReferenceEquals(c.HeroForm, h.HeroForm)));
        if (heroes.Count == 0)
        {
            return;
        }

        // The cap covers the whole row, so hero cards placed by the rule are subtracted from it.
        int room = maxCanSpawn - heroCards.Count;
        if (room <= 0)
        {
            return;
        }

        List<HeroCardData> picked = SelectRandomHeroes(heroes, Math.Min(Math.Min(remaining, heroes.Count), room));
        // Taken before the loop because heroCards grows inside it. With one rule hero and two
        // power-ups in a row of four, first is 3, so the added hero goes to the end: hero,
        // power-up, power-up, hero.
        int first = proposed.Count + heroCards.Count;
        for (int i = 0; i < picked.Count; i++)
        {
            picked[i].ProposedIndex = first + i;
            heroCards.Add(picked[i]);
        }
    }
}
