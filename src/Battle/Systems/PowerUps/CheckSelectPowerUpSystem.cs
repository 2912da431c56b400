/*
 * Turns experience into card selections on one entity, which Init creates with its
 * PowerUpsComponent after the starting heroes are spawned. Init also plans how many normal enemies
 * drop experience and how much one unit is worth. Run then reads the entity's state from its
 * components: SelectPowerUpComponent means cards are open, NeedSelectComponent that a choice is
 * awaited, RerollComponent that a redraw was requested. PowerUpSelectionHelper draws the cards,
 * and BuildCardDisplayData puts them in display order. A draw that offers nothing removes the
 * selection again but keeps the banked level, so CheckLevel can try again later.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// The level-up loop of the simulation: sets up the battle's experience budget, opens a selection when a whole level
/// is banked, redraws it on a reroll or when the number of living allies changes, and closes it when nothing can be
/// offered.
/// </summary>
/// <remarks>Runs every frame whatever the battle state, except in <see cref="EBattleState.Prepare"/>.</remarks>
public sealed class CheckSelectPowerUpSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// Null is allowed: SpawnHeroes then logs a warning if the night asks for heroes, and the
    /// battle goes on without them.
    /// </summary>
    private readonly IStartingHeroesSpawner? _heroesSpawner;
    private EcsFilter _mainFilter = null!;
    private PowerUpSelectionHelper _helper = null!;
    private EcsFilter _rerollFilter = null!;
    private EcsFilter _pendingFilter = null!;
    private EcsFilter _allyFilter = null!;
    /// <summary>
    /// Living ally count for which the open cards were last drawn, written by CheckLevel and Run.
    /// The start value of -1 equals no real count.
    /// </summary>
    private int _lastAllyCount = -1;

    public CheckSelectPowerUpSystem()
    {
    }

    /// <param name="heroesSpawner">Spawns the night's starting heroes; without one the night starts with none.</param>
    public CheckSelectPowerUpSystem(IStartingHeroesSpawner? heroesSpawner) => _heroesSpawner = heroesSpawner;

    protected override void Init()
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        // Leaving out entities with an open selection lets CheckLevel add SelectPowerUpComponent
        // without meeting one already there.
        _mainFilter = world.Filter<PowerUpsComponent>().Exc<SelectPowerUpComponent>().End(BattleWorld.FilterCapacity);
        _rerollFilter = world.Filter<SelectPowerUpComponent>().Inc<RerollComponent>().Inc<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
        _pendingFilter = world.Filter<SelectPowerUpComponent>().Inc<NeedSelectComponent>().Inc<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
        _allyFilter = world.Filter<AllyComponent>().Inc<WasEntityFormComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _helper = new PowerUpSelectionHelper(manager);

        NightData? night = manager.BattleParameters.NightData;
        // Runs before the PowerUpsComponent exists, so the result is kept in a local and merged
        // into SpawnedHeroes at the end of Init.
        List<EntityForm>? spawned = SpawnHeroes(manager, night);

        int eId = world.NewEntity();
        ref PowerUpsComponent powerUps = ref world.Pools.PowerUpsComponents.Add(eId);
        powerUps.UsedPowerUps = [];
        powerUps.SpawnedHeroes = [];
        powerUps.MaxLevel = night?.UpgradeLevels ?? 0;
        powerUps.RerollsAvailable = manager.BattleParameters.PowerUpsRerollsAmount;

        BattleData data = manager.Data;
        CountEnemies(night, out List<(int Wave, int Normals)> normalsPerWave, out int normalTotal, out int elites, out int bosses);
        // Half goes to the even number: a chance of 0.25 over 50 normal enemies gives 12.5, so 12
        // of them drop experience.
        int droppingCount = (int)MathF.Round(data.NormalExpDropChance * normalTotal, MidpointRounding.ToEven);
        powerUps.ExpDropStates = CalculateExpDropStates(normalsPerWave, normalTotal, droppingCount);
        // Total experience units in the night, a normal drop counting as one. With 20 drops, 2
        // elites at multiplier 5 and 1 boss at 10, the weight is 40; 10 upgrade levels then make
        // each unit worth 0.25 of a level, so all the units together give exactly 10 levels. A
        // weight of zero gives zero instead of a division by zero.
        float weight = (data.BossExpMultiplier * bosses) + ((data.EliteExpMultiplier * elites) + droppingCount);
        powerUps.XpPerUnit = weight > 0 ? (night?.UpgradeLevels ?? 0) / weight : 0;
        powerUps.TotalDropsExpected = elites + bosses + droppingCount;
        world.Pools.ForceUpdateComponents.TryAdd(eId);

        // A missing night becomes -1, which matches neither branch below and so grants no free
        // levels.
        int initialHeroes = night?.InitialHeroesToSpawn ?? -1;
        if (initialHeroes == 0)
        {
            // A night without starting heroes begins with whole levels already banked. With
            // PreparePowerUps at 3, three levels are ready at once and the cap rises by 3, so they
            // don't use up the levels earned in battle.
            powerUps.CurrentFreeExperience = powerUps.InitialUpgradesAmount = data.PreparePowerUps;
            powerUps.MaxLevel += data.PreparePowerUps;
        }
        else if (initialHeroes > 0)
        {
            powerUps.CurrentFreeExperience = 0;
            if (spawned is not null)
            {
                // Heroes in this set count as spawned when the helper looks up the hero card rule
                // and the hero cap, and it doesn't offer them as hero cards.
                powerUps.SpawnedHeroes.UnionWith(spawned);
            }
        }
    }

    /// <summary>
    /// The order is fixed: redraws for a changed ally count, then rerolls, then newly banked
    /// levels. Each successful or failed draw may advance the battle's seeded random generator, so
    /// swapping the loops would change which cards a given seed produces.
    /// </summary>
    public void Run(EcsSystems systems)
    {
        IBattleManager? manager = Manager;
        if (manager is null || manager.State == EBattleState.Prepare)
        {
            return;
        }

        foreach (int eId in _pendingFilter)
        {
            int allies = _allyFilter.Count;
            if (allies != _lastAllyCount)
            {
                // Stored before the redraw, so one change of the count causes one redraw and not
                // one per frame.
                _lastAllyCount = allies;
                TryRegenerateSelection(eId);
            }
        }

        foreach (int eId in _rerollFilter)
        {
            ProcessReroll(eId);
        }

        foreach (int eId in _mainFilter)
        {
            CheckLevel(eId);
        }
    }

    /// <summary>
    /// Per wave index, the drops planned for its normal enemies: shares of <paramref name="droppingCount"/> rounded
    /// half to even, the last wave of the list taking the remainder, each clamped to the wave's normal count.
    /// </summary>
    public static Dictionary<int, WaveExpDropState> CalculateExpDropStates(
        IReadOnlyList<(int Wave, int Normals)> normalsPerWave, int totalNormalCount, int droppingCount)
    {
        ArgumentNullException.ThrowIfNull(normalsPerWave);
        var states = new Dictionary<int, WaveExpDropState>();
        // Returning early also keeps the share calculation below from dividing by zero.
        if (totalNormalCount == 0 || droppingCount == 0 || normalsPerWave.Count == 0)
        {
            return states;
        }

        int sum = 0;
        for (int i = 0; i < normalsPerWave.Count; i++)
        {
            (int wave, int normals) = normalsPerWave[i];
            // A wave without normal enemies gets no entry, so readers of the result must expect
            // missing wave indices.
            if (normals == 0)
            {
                continue;
            }

            // Giving the last wave the remainder absorbs rounding errors: 10 drops over three
            // waves of 10 enemies give 3, 3 and then 10 - 6 = 4.
            int quota = i == normalsPerWave.Count - 1
                ? droppingCount - sum
                : (int)Math.Round((double)normals / totalNormalCount * droppingCount, MidpointRounding.ToEven);
            // Rounding up can overspend before the last wave. With 8 drops over waves of 3, 3, 3,
            // 3, 3 and 1, each share of 1.5 becomes 2, the remainder is 8 - 10 = -2, and the clamp
            // makes it 0.
            quota = Math.Clamp(quota, 0, normals);
            states[wave] = new WaveExpDropState { DropCount = quota, TotalNormalCount = normals, NormalDeathsSoFar = 0 };
            sum += quota;
        }

        return states;
    }

    /// <summary>Orders the drawn cards for display: a hero card where its proposed index says, power-ups in draw order elsewhere.</summary>
    public static List<SelectCardDisplayData> BuildCardDisplayData(SelectPowerUpComponent select, out int heroesCount)
    {
        heroesCount = 0;
        List<PowerUpData> proposed = select.Proposed ?? [];
        List<HeroCardData> heroes = select.ProposedHeroSpawns ?? [];
        var byIndex = new Dictionary<int, int>();
        for (int i = 0; i < heroes.Count; i++)
        {
            // If two heroes claim the same position, the first in the list keeps it.
            byIndex.TryAdd(heroes[i].ProposedIndex, i);
        }

        var result = new List<SelectCardDisplayData>(proposed.Count + heroes.Count);
        int nextPowerUp = 0;
        // Walks the row from left to right. With two power-ups and a hero at index 0 the row is
        // hero, power-up, power-up; with the hero at index 2 it comes last. A position with
        // neither a hero nor a power-up left adds no card.
        for (int position = 0; position < proposed.Count + heroes.Count; position++)
        {
            if (byIndex.TryGetValue(position, out int heroIndex))
            {
                // The second argument is the card's index in its own source list, here and for
                // power-ups below, and not its position in the row.
                result.Add(SelectCardDisplayData.FromHeroVariant(heroes[heroIndex], heroIndex));
                heroesCount++;
            }
            else if (nextPowerUp < proposed.Count)
            {
                result.Add(SelectCardDisplayData.FromPowerUp(proposed[nextPowerUp], nextPowerUp));
                nextPowerUp++;
            }
        }

        return result;
    }

    private List<EntityForm>? SpawnHeroes(IBattleManager manager, NightData? night)
    {
        if (night is null || night.InitialHeroesToSpawn <= 0)
        {
            return null;
        }

        if (_heroesSpawner is null)
        {
            Log.Warning("Starting heroes not spawned: no hero spawner (count=" + night.InitialHeroesToSpawn + ")");
            return null;
        }

        return _heroesSpawner.SpawnHeroes(manager);
    }

    // The last wave counts nowhere; packs of forms without a unit part count nowhere either.
    private static void CountEnemies(NightData? night, out List<(int Wave, int Normals)> normalsPerWave, out int normalTotal, out int elites, out int bosses)
    {
        normalsPerWave = [];
        normalTotal = elites = bosses = 0;
        if (night?.Waves is not { } waves)
        {
            return;
        }

        // With a single wave the loop doesn't run, so the totals stay zero and Init sets XpPerUnit
        // to 0.
        for (int i = 0; i < waves.Count - 1; i++)
        {
            int normals = 0;
            // A null wave counts as one without packs and still gets its entry, so the wave number
            // stays equal to its index in the night.
            foreach (NightData.WavePack? pack in waves[i]?.Packs ?? [])
            {
                if (pack?.Unit?.TryGetFormComponent<UnitFormComponent>() is not { } unit)
                {
                    continue;
                }

                switch (unit.Rank)
                {
                    case EUnitRank.Elite:
                        elites += pack.Amount;
                        break;
                    case EUnitRank.Boss:
                        bosses += pack.Amount;
                        break;
                    default:
                        normals += pack.Amount;
                        break;
                }
            }

            normalsPerWave.Add((i, normals));
            normalTotal += normals;
        }
    }

    /// <summary>
    /// Opens a selection once a full level is banked, 1.0 being one level. The banked amount isn't
    /// reduced here.
    /// </summary>
    private void CheckLevel(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(eId);
        if (powerUps.CurrentFreeExperience < 1.0f || powerUps.IsMaxLevel)
        {
            return;
        }

        // The component is added before the draw because the draw fills it through the reference;
        // a failed draw has to delete it again.
        ref SelectPowerUpComponent select = ref pools.SelectPowerUpComponents.Add(eId);
        if (GenerateSelectPowerUp(ref powerUps, ref select))
        {
            // Records the count these cards were drawn for; otherwise the pending loop could
            // redraw them on the next run.
            _lastAllyCount = _allyFilter.Count;
            ref NeedSelectComponent need = ref pools.NeedSelectComponents.Add(eId);
            need.WaveCreated = _helper.WavesStarted;
            need.IsForced = false;
            pools.ForceUpdateComponents.TryAdd(eId);
            return;
        }

        // The level stays banked and the check repeats next frame; a pause the player chose is left alone.
        pools.SelectPowerUpComponents.Del(eId);
        if (Manager.State != EBattleState.Paused)
        {
            Manager.SetState(EBattleState.Battle);
        }
    }

    /// <summary>
    /// Fills the select component in two steps: the helper draws the cards, then the display list
    /// is built from what was drawn. On false no display list is built, and the callers must delete
    /// the component.
    /// </summary>
    private bool GenerateSelectPowerUp(ref PowerUpsComponent powerUps, ref SelectPowerUpComponent select)
    {
        if (!_helper.PopulateSelectionComponent(ref select, ref powerUps))
        {
            Log.Warning("There are no suitable PowerUps or heroes!");
            return false;
        }

        select.Selection = BuildCardDisplayData(select, out int heroesCount);
        select.HeroesCount = heroesCount;
        return true;
    }

    /// <summary>
    /// Replaces the cards of an open selection in place. When nothing can be offered, it closes the
    /// selection and returns the battle to the Battle state, whatever state it was in, unlike
    /// CheckLevel, which respects a pause.
    /// </summary>
    private bool TryRegenerateSelection(int eId)
    {
        BattleComponentsPools pools = Pools;
        if (GenerateSelectPowerUp(ref pools.PowerUpsComponents.Get(eId), ref pools.SelectPowerUpComponents.Get(eId)))
        {
            return true;
        }

        pools.SelectPowerUpComponents.Del(eId);
        pools.NeedSelectComponents.TryDel(eId);
        Manager.SetState(EBattleState.Battle);
        return false;
    }

    private void ProcessReroll(int eId)
    {
        BattleComponentsPools pools = Pools;
        // The request is consumed first, so a refused reroll isn't tried again on the next run.
        pools.RerollComponents.Del(eId);
        if (pools.PowerUpsComponents.Get(eId).RerollsAvailable <= 0 || !TryRegenerateSelection(eId))
        {
            return;
        }

        // Charged only after a successful redraw: a refused or empty one costs nothing. With one
        // reroll left this reaches 0, and the next request is turned down above.
        pools.PowerUpsComponents.Get(eId).RerollsAvailable--;
        pools.NeedSelectComponents.TryAdd(eId).IsForced = true;
        pools.ForceUpdateComponents.TryAdd(eId);
    }
}
