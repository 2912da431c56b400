/*
 * Checks how PowerUpSelectionHelper chooses the cards of a selection: which power-ups are
 * available, in what order they are drawn from the seeded random source, and when hero cards join
 * the row. Tests fill a PowerUpScene with data, call Create, put heroes on the field and then
 * query the helper, because availability depends on living owners. Draw runs the whole selection
 * and returns the filled component, while Build supplies a standard cast with one hero. Scenes
 * made through NewScene are collected and disposed with the test class instance.
 */
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;

namespace Tolvane.Battle.Tests.PowerUps;

public sealed class SelectionTests : IDisposable
{
    /// <summary>
    /// A single test can build several scenes, such as a twin or one per seed, so they are gathered
    /// here. xUnit creates a new instance for each test case and disposes it afterwards.
    /// </summary>
    private readonly List<PowerUpScene> _scenes = [];

    public void Dispose()
    {
        foreach (PowerUpScene scene in _scenes)
        {
            scene.Dispose();
        }
    }

    [Fact]
    public void Draw_TakesImprovementsFirst_ThenTypeAndPowerUpFromTheSeededSource()
    {
        (PowerUpScene scene, Cast cast) = Build(amountCards: 4);
        (PowerUpScene twin, Cast twinCast) = Build(amountCards: 4);

        SelectPowerUpComponent select = Draw(scene);

        // The same draws made by hand on an identically built battle.
        Random random = twin.Manager.Random;
        // Copies, because drawn cards are removed and the cast's own lists must stay whole.
        var improvements = new List<PowerUpData>(twinCast.Improvements);
        var expected = new List<PowerUpData>();
        // Both improvements are taken before anything else, and no type is drawn for them. The
        // random calls here have to match the helper's in number, order and range, or all later
        // picks shift.
        for (int i = 0; i < 2; i++)
        {
            int at = random.Next(improvements.Count);
            expected.Add(improvements[at]);
            improvements.RemoveAt(at);
        }

        var simple = new List<PowerUpData>(twinCast.Simple);
        var linking = new List<PowerUpData>(twinCast.Linking);
        for (int i = 0; i < 2; i++)
        {
            // Rebuilt on each pass so that a group leaves the choice once its cards have run out.
            // While both groups have cards they weigh the same, 50 to 50.
            var entries = new List<(PowerUpData.EType, int)>();
            if (simple.Count > 0)
            {
                entries.Add((PowerUpData.EType.Simple, 50));
            }

            if (linking.Count > 0)
            {
                entries.Add((PowerUpData.EType.Linking, 50));
            }

            List<PowerUpData> group = random.ChooseWeighted(entries) == PowerUpData.EType.Simple ? simple : linking;
            // The type is chosen before the index; the other way round would use up the seeded
            // sequence differently.
            int at = random.Next(group.Count);
            expected.Add(group[at]);
            group.RemoveAt(at);
        }

        Assert.Equal(expected.Select(p => p.Name), select.Proposed!.Select(p => p.Name));
        // Drawing does not consume Available: it still holds all seven cards, in the order of the
        // battle data.
        Assert.Equal(cast.All.Select(p => p.Name), select.Available!.Select(p => p.Name));
        Assert.Empty(select.ProposedHeroSpawns!);
        // Equal next values show that both generators stand at the same point, which catches an
        // extra or missing draw even when the picked names agree.
        Assert.Equal(twin.Manager.Random.Next(), scene.Manager.Random.Next());
    }

    [Fact]
    public void Draw_ForAFixedSeed_IsReproducible_AndAnotherSeedDiffers()
    {
        // Each call builds a fresh battle, so no taken cards or used random values carry over
        // between rows.
        string[] Row(int seed)
        {
            (PowerUpScene scene, _) = Build(amountCards: 3, seed: seed);
            return [.. Draw(scene).Proposed!.Select(p => p.Name!)];
        }

        string[] first = Row(5);
        Assert.Equal(first, Row(5));
        // Two seeds may happen to give the same row, so it is enough that one of the seeds 6 to 13
        // differs.
        Assert.Contains(Enumerable.Range(6, 8), seed => !Row(seed).SequenceEqual(first));
    }

    [Fact]
    public void AChestsPowerUps_TakeImprovementsFirst_AndCanBeFewerThanAsked()
    {
        (PowerUpScene scene, Cast cast) = Build(amountCards: 3);
        var helper = new PowerUpSelectionHelper(scene.Manager);

        List<PowerUpData> three = helper.GetAvailablePowerUps(3, ref scene.PowerUps)!;
        Assert.Equal(3, three.Count);
        // The two improvements fill the first two places in either order, hence the sorting; the
        // third card has to come from another group.
        Assert.Equal(cast.Improvements.Select(p => p.Name).Order(), three.Take(2).Select(p => p.Name).Order());
        Assert.NotEqual(PowerUpData.EType.Improvement, three[2].Type);

        // Asking for 20 returns the seven that exist, without repeats. Asking for 0 gives an empty
        // list, not null.
        List<PowerUpData> all = helper.GetAvailablePowerUps(20, ref scene.PowerUps)!;
        Assert.Equal(cast.All.Select(p => p.Name).Order(), all.Select(p => p.Name).Order());
        Assert.Empty(helper.GetAvailablePowerUps(0, ref scene.PowerUps)!);
    }

    [Fact]
    public void Available_NeedsALivingOwner_ARemainingAmount_AndATakenPrerequisite()
    {
        PowerUpScene scene = NewScene();
        EntityForm alive = PowerUpScene.HeroForm("alive");
        EntityForm dead = PowerUpScene.HeroForm("dead");
        // A copy of a form that is on the field. Its power-up stays out of the results below, so a
        // living hero does not stand in as owner for its copies.
        EntityForm copy = PowerUpScene.HeroForm("copy", copy: alive);
        PowerUpData first = PowerUpScene.PowerUp("first", alive);
        PowerUpData twice = PowerUpScene.PowerUp("twice", alive);
        twice.Amount = 2;
        PowerUpData follower = PowerUpScene.PowerUp("follower", alive);
        follower.AppearsAfter = first;
        PowerUpData ofDead = PowerUpScene.PowerUp("ofDead", dead);
        PowerUpData ofCopyOwner = PowerUpScene.PowerUp("ofCopyOwner", copy);
        // The null entry and the power-up without an owner must be skipped without an exception.
        scene.Data.PowerUps = [null, first, twice, follower, ofDead, ofCopyOwner, new PowerUpData { Name = "noOwner" }];
        scene.Create();
        scene.AddAlly(alive);
        // The dead hero's entity still exists and is only marked in the dead pool, so presence in
        // the battle is not enough to make its power-ups available.
        scene.Pools.DeadComponents.Add(scene.AddAlly(dead));
        var helper = new PowerUpSelectionHelper(scene.Manager);

        ref PowerUpsComponent powerUps = ref scene.PowerUps;
        Assert.Equal(["first", "twice"], Names(helper.FilterAvailablePowerUps(helper.GetAllyForms(), ref powerUps)));

        // Taking "first" once uses it up and unlocks "follower", which names it in AppearsAfter.
        // "twice" has one of its two uses left and stays.
        powerUps.UsedPowerUps!.Add(first, 1);
        powerUps.UsedPowerUps.Add(twice, 1);
        Assert.Equal(["twice", "follower"], Names(helper.FilterAvailablePowerUps(helper.GetAllyForms(), ref powerUps)));

        powerUps.UsedPowerUps![twice] = 2;
        Assert.Equal(["follower"], Names(helper.GetAvailablePowerUps(5, ref powerUps)!));
        powerUps.UsedPowerUps!.Add(follower, 1);
        // With nothing left to offer the result is null, unlike the empty list returned for a
        // requested count of zero.
        Assert.Null(helper.GetAvailablePowerUps(5, ref powerUps));
    }

    [Fact]
    public void Rule_PutsItsHeroCardsFirst_AndHeroesCloseTheRowWhenPowerUpsRunOut()
    {
        PowerUpScene scene = NewScene();
        EntityForm onField = PowerUpScene.HeroForm("onField");
        EntityForm archer = PowerUpScene.HeroForm("archer");
        EntityForm mage = PowerUpScene.HeroForm("mage");
        EntityForm noFirst = PowerUpScene.HeroForm("noFirst");
        PowerUpData fieldPowerUp = PowerUpScene.PowerUp("field", onField);
        PowerUpData archerFirst = PowerUpScene.PowerUp("archerFirst", archer, PowerUpData.EType.Linking);
        PowerUpData mageFirst = PowerUpScene.PowerUp("mageFirst", mage);
        PowerUpData noFirstImprovement = PowerUpScene.PowerUp("noFirstImprovement", noFirst, PowerUpData.EType.Improvement);
        scene.Data.PowerUps = [fieldPowerUp, archerFirst, mageFirst, noFirstImprovement];
        // The rule applies with one hero spawned, which is onField, and asks for at least one hero
        // card. TotalHeroesAvailable is left unset and so matches any number of slot heroes.
        scene.Data.HeroCardSpawnRules = [new HeroCardRule { SpawnedHeroCount = 1, MinHeroCards = 1 }];
        scene.Data.AmountSelectPowerUps = 3;
        scene.AddSlotHero(onField, 4);
        scene.AddSlotHero(archer, 7);
        scene.AddSlotHero(mage, 8);
        scene.AddSlotHero(noFirst, 9);
        // A cap of 5 leaves room beside the one hero on the field, so the cap does not limit the
        // cards here.
        scene.Parameters.NightData = new NightData { Waves = [], MaxSpawnableHeroes = 5 };
        scene.Create();
        scene.AddAlly(onField);

        // Opened before the draw, since the warning about the skipped hero is logged during it.
        using var log = new LogCapture();
        SelectPowerUpComponent select = Draw(scene);

        // The other power-ups belong to heroes that are not on the field, so "field" is the only
        // ordinary card. The rule's hero card precedes it, and the second hero fills the third
        // place that no power-up can take.
        Assert.Equal(["field"], Names(select.Proposed!));
        Assert.Equal(2, select.ProposedHeroSpawns!.Count);
        // ProposedIndex is the place in the finished row; place 1 belongs to the power-up card.
        Assert.Equal([0, 2], select.ProposedHeroSpawns.Select(h => h.ProposedIndex));
        // Compared as a set because the seeded draw decides which of the two heroes comes first.
        Assert.Equal(
            new HashSet<string> { "archer", "mage" },
            select.ProposedHeroSpawns.Select(h => h.HeroForm!.Name!).ToHashSet());
        HeroCardData archerCard = select.ProposedHeroSpawns.Single(h => h.HeroForm == archer);
        Assert.Equal((7, archerFirst), (archerCard.SlotId, archerCard.FirstPowerUp));
        Assert.Equal(["field", "archerFirst", "mageFirst"], Names(select.HeroIconsPool!));
        Assert.Contains("Hero noFirst has no valid first PowerUp, skipping", log.Warnings);
        // Being offered does not make a hero spawned: the list holds only the one on the field.
        Assert.Equal([onField], scene.PowerUps.SpawnedHeroes!);

        List<SelectCardDisplayData> row = CheckSelectPowerUpSystem.BuildCardDisplayData(select, out int heroes);
        Assert.Equal(2, heroes);
        // SourceListIndex counts within the card's own list, so the row reads hero 0, power-up 0,
        // hero 1.
        Assert.Equal(
            [(true, 0), (false, 0), (true, 1)],
            row.Select(c => (c.IsHeroCard, c.SourceListIndex)));
        Assert.Same(select.ProposedHeroSpawns[0], row[0].HeroData);
        Assert.Same(fieldPowerUp, row[1].PowerUp);
    }

    [Fact]
    public void HeroCards_StopAtTheNightsHeroCap_CountingHeroesThatDied()
    {
        PowerUpScene scene = NewScene();
        EntityForm fallen = PowerUpScene.HeroForm("fallen");
        EntityForm waiting = PowerUpScene.HeroForm("waiting");
        scene.Data.PowerUps = [PowerUpScene.PowerUp("fallenFirst", fallen), PowerUpScene.PowerUp("waitingFirst", waiting)];
        scene.AddSlotHero(fallen, 1);
        scene.AddSlotHero(waiting, 2);
        // The fallen hero has already used the single place, and its death does not free it.
        scene.Parameters.NightData = new NightData { Waves = [], MaxSpawnableHeroes = 1 };
        scene.Create();
        scene.Pools.DeadComponents.Add(scene.AddAlly(fallen));

        var helper = new PowerUpSelectionHelper(scene.Manager);
        SelectPowerUpComponent select = default;
        // The waiting hero is held back by the cap and the fallen hero's power-up has no living
        // owner, so there is nothing to select. The call returns false but still leaves both lists
        // empty rather than null.
        Assert.False(helper.PopulateSelectionComponent(ref select, ref scene.PowerUps));
        Assert.Empty(select.Proposed!);
        Assert.Empty(select.ProposedHeroSpawns!);
    }

    [Fact]
    public void LinkingFirstMode_OffersEveryLinkingCardBeforeOtherKinds()
    {
        (PowerUpScene scene, Cast cast) = Build(amountCards: 3, mode: EPowerUpGeneratorMode.LinkingFirst, improvements: false);
        SelectPowerUpComponent select = Draw(scene);
        // There are two linking cards and three places, so both must appear, in either order,
        // before the remaining place goes to a simple card.
        Assert.Equal(cast.Linking.Select(p => p.Name).Order(), select.Proposed!.Take(2).Select(p => p.Name).Order());
        Assert.Equal(PowerUpData.EType.Simple, select.Proposed![2].Type);
    }

    [Theory]
    [InlineData(0, 3, "exact")]
    [InlineData(1, 4, "other")]
    [InlineData(0, 5, "anyCount")]
    [InlineData(4, 3, "lower3")]
    [InlineData(4, 5, "lower0")]
    [InlineData(1, 5, "anyCount")]
    public void HeroCardRule_PrefersTheExactRule_ThenAnySlotCount_ThenTheNearestLowerSpawnedCount(int spawned, int total, string expected)
    {
        PowerUpScene scene = NewScene();
        // Keyed by reference so that "lower0" and "lower0Later", which hold equal values, stay
        // separate entries and the test can tell which one was returned.
        var names = new Dictionary<HeroCardRule, string>(ReferenceEqualityComparer.Instance);
        HeroCardRule Rule(string name, int spawnedCount, int totalCount)
        {
            var rule = new HeroCardRule { SpawnedHeroCount = spawnedCount, TotalHeroesAvailable = totalCount };
            names[rule] = name;
            return rule;
        }

        // A total of 0 stands for any slot count. For 4 spawned and 5 available there is no rule
        // at 4, and the one at 3 demands a total of 3, so the search goes down to 2 and takes the
        // earlier of its two equal rules. For 1 and 5, "other" wants a total of 4, so the search
        // ends at "anyCount".
        scene.Data.HeroCardSpawnRules =
        [
            null,
            Rule("lower0", 2, 0),
            Rule("exact", 0, 3),
            Rule("anyCount", 0, 0),
            Rule("lower0Later", 2, 0),
            Rule("lower3", 3, 3),
            Rule("other", 1, 4),
        ];
        scene.Create();
        var helper = new PowerUpSelectionHelper(scene.Manager);

        Assert.Equal(expected, names[helper.GetHeroCardRule(spawned, total)!]);
        // No rule has a spawned count at or below -1, so the downward search finds nothing.
        Assert.Null(helper.GetHeroCardRule(-1, 3));
    }

    private static string[] Names(IEnumerable<PowerUpData> powerUps) => [.. powerUps.Select(p => p.Name!)];

    /// <summary>
    /// Expects a selection to be possible; a test where nothing can be offered has to call
    /// PopulateSelectionComponent itself, as this asserts true.
    /// </summary>
    private static SelectPowerUpComponent Draw(PowerUpScene scene)
    {
        var helper = new PowerUpSelectionHelper(scene.Manager);
        SelectPowerUpComponent select = default;
        Assert.True(helper.PopulateSelectionComponent(ref select, ref scene.PowerUps));
        return select;
    }

    private PowerUpScene NewScene()
    {
        var scene = new PowerUpScene();
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>
    /// Data, seed and mode are set before Create, and the hero is added to the created battle
    /// afterwards. Without that living owner none of the cast would be available.
    /// </summary>
    private (PowerUpScene Scene, Cast Cast) Build(
        int amountCards, int seed = 11, EPowerUpGeneratorMode mode = EPowerUpGeneratorMode.Random, bool improvements = true)
    {
        PowerUpScene scene = NewScene();
        EntityForm hero = PowerUpScene.HeroForm("hero");
        var cast = new Cast(
            improvements ? [PowerUpScene.PowerUp("i1", hero, PowerUpData.EType.Improvement), PowerUpScene.PowerUp("i2", hero, PowerUpData.EType.Improvement)] : [],
            [PowerUpScene.PowerUp("s1", hero), PowerUpScene.PowerUp("s2", hero), PowerUpScene.PowerUp("s3", hero)],
            [PowerUpScene.PowerUp("l1", hero, PowerUpData.EType.Linking), PowerUpScene.PowerUp("l2", hero, PowerUpData.EType.Linking)]);
        scene.Data.PowerUps = [.. cast.All];
        scene.Data.AmountSelectPowerUps = amountCards;
        scene.Parameters.Seed = seed;
        scene.Parameters.PowerUpGeneratorMode = mode;
        scene.Create();
        scene.AddAlly(hero);
        return (scene, cast);
    }

    /// <summary>
    /// All builds a new list on each access but with the same PowerUpData objects: s1, l1, i1, i2,
    /// s2, l2, s3 for a full cast.
    /// </summary>
    private sealed record Cast(List<PowerUpData> Improvements, List<PowerUpData> Simple, List<PowerUpData> Linking)
    {
        // Interleaved, so the type groups are not in list order.
        public List<PowerUpData> All => [Simple[0], Linking[0], .. Improvements, Simple[1], Linking[1], Simple[2]];
    }
}
