/*
 * Checks how BattleParametersFactory.Create turns the client side of a meta profile into the
 * parameters of the next battle: which night, which seed, how strong the tower is and which heroes
 * stand in which slots. Each test brings a MetaFixture into the wanted state through serialized
 * calls, then builds the parameters and compares them with the static data. Some tests use the
 * shipped content found by FindContentRoot, the others the small TestMetaData. The last test
 * closes the circle: it plays the built battle headless and feeds the result back into the
 * profile.
 */
using System.Runtime.CompilerServices;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Meta.Tests.Logic;

public sealed class BattleParametersFactoryTests
{
    /// <summary>
    /// A hero counts as a tower hero when its battle form carries a TowerUnitFormComponent; the
    /// hero must have a battle form.
    /// </summary>
    private static bool IsTowerHero(UnitMetaData hero) => hero.BattleForm!.TryGetFormComponent<TowerUnitFormComponent>() is not null;

    /// <summary>
    /// Repeats the draw on a fresh Random with the same seed. It matches only if the factory's
    /// first use of its Random is Next(0, int.MaxValue), so an extra draw before the seed would
    /// break the tests. A night with a fixed seed ignores the Random.
    /// </summary>
    private static int ExpectedSeed(NightData night, int randomSeed)
        => night.UseFixedRandomSeed ? night.FixedRandomSeed : new Random(randomSeed).Next(0, int.MaxValue);

    [Fact]
    public async Task ShippedNewProfile_FirstBattleIsTheTutorial_WithTheStartingTowerAndOnlyAsManyTowerHeroesAsFloors()
    {
        (_, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        using var meta = new MetaFixture(data, new ResourceManager(data));
        // Takes a tower hero outside the default slots, so that its absence from the result can
        // only come from the floor limit.
        UnitMetaData towerHero = data.GetAvailableAllies.First(h => IsTowerHero(h) && !data.DefaultAlliesInSlots!.Contains(h));
        // The profile accepts the hero into slot 2 although the tower has no room for it; the
        // limit shows only when the battle parameters are built.
        Assert.True(await meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 2, towerHero));

        BattleParameters parameters = BattleParametersFactory.Create(meta.Client, EPowerUpGeneratorMode.LinkingFirst, new Random(7));

        Assert.Same(data.TutorialBattle0, parameters.NightData);
        Assert.Equal(EBattleKind.Tutorial0, parameters.Kind);
        Assert.Equal(ExpectedSeed(data.TutorialBattle0!, 7), parameters.Seed);
        Assert.Equal(EPowerUpGeneratorMode.LinkingFirst, parameters.PowerUpGeneratorMode);
        // An untouched core floor reads entry 0 of the by-level lists.
        Assert.Equal(data.CoreFloorData!.TowerHealthByLevel![0], parameters.TowerHealth);
        Assert.Equal(data.CoreFloorData.TowerProtectionByLevel![0], parameters.TowerProtection);
        Assert.Equal(data.DefaultTowerFloors!.Length, parameters.TowerFloors);
        // With neither a forge nor a summon floor built, the tower has one ability use, no ability
        // damage, and -1 for the rerolls.
        Assert.Equal((1, 0f, -1), (parameters.TowerAbilityAmount, parameters.TowerAbilityDamage, parameters.PowerUpsRerollsAmount));
        // Every slot from 0 to SlotsAmount - 1 has a power entry, including slots that hold no
        // hero.
        Assert.Equal(Enumerable.Range(0, data.SlotsAmount), parameters.SlotsPower!.Keys.Order());
        Assert.All(parameters.SlotsPower.Values, p => Assert.Equal(0f, p));

        // The default heroes hold the first slots; the core alone leaves room for one tower hero.
        var expected = data.DefaultAlliesInSlots!.Select((h, slot) => (h.BattleForm!, slot)).ToList();
        // Guards the premise of the next check: the shipped defaults hold exactly one tower hero,
        // which uses up the single place the core gives.
        Assert.Equal(1, expected.Count(e => IsTowerHero(data.DefaultAlliesInSlots![e.slot])));
        // Both sequences are compared in order, so the heroes must also come out by rising slot.
        Assert.Equal(expected, parameters.UnitsInSlots!.Select(p => (p.Key, p.Value)));
        Assert.DoesNotContain(towerHero.BattleForm!, parameters.UnitsInSlots!.Keys);
    }

    [Fact]
    public async Task ShippedProfileAfterTheTutorial_PlaysTheCurrentNight_WithItsFloorsAndSlotLevels()
    {
        (_, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        using var meta = new MetaFixture(data, new ResourceManager(data));
        UnitMetaData towerHero = data.GetAvailableAllies.First(h => IsTowerHero(h) && !data.DefaultAlliesInSlots!.Contains(h));
        // The tutorial has to be finished before a regular night is offered; winning night 0 then
        // makes night 1 the current one.
        Assert.True(await meta.Finish(data.TutorialBattle0!, EBattleResult.Win));
        Assert.True(await meta.Finish(data.Nights![0], EBattleResult.Win));
        // The grants pay for all the builds, upgrades and slot levels below, so that none of them
        // is refused for lack of money.
        await meta.Give(ECurrency.Soft, 100_000);
        await meta.Give(ECurrency.Hard, 100_000);
        await meta.Give(ECurrency.Parts, 1_000);
        Assert.True(await meta.Upgrade(ETowerFloor.Core));
        // The clock stands still in this test, so each timed build or upgrade is ended by a Fast
        // call before the next step relies on it.
        Assert.True(await meta.Fast(ETowerFloor.Core));
        Assert.True(await meta.Build(ETowerFloor.TrainingGround));
        Assert.True(await meta.Fast(ETowerFloor.TrainingGround));
        Assert.True(await meta.Build(ETowerFloor.Forge));
        Assert.True(await meta.Fast(ETowerFloor.Forge));
        Assert.True(await meta.Upgrade(ETowerFloor.Forge));
        Assert.True(await meta.Fast(ETowerFloor.Forge));
        // No Fast call follows, so the summon floor is still being built when the parameters are
        // made.
        Assert.True(await meta.Build(ETowerFloor.Summon));
        // Slot 0 is raised twice and slot 1 once, while slot 2 stays as it was, which gives three
        // different bonuses to check.
        Assert.True(await meta.UpgradeSlot(0));
        Assert.True(await meta.UpgradeSlot(0));
        Assert.True(await meta.UpgradeSlot(1));
        Assert.True(await meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 2, towerHero));

        BattleParameters parameters = BattleParametersFactory.Create(meta.Client, random: new Random(3));

        Assert.Same(data.Nights[1], parameters.NightData);
        Assert.Equal(EBattleKind.Regular, parameters.Kind);
        Assert.Equal(ExpectedSeed(data.Nights[1], 3), parameters.Seed);
        Assert.Equal(EPowerUpGeneratorMode.Random, parameters.PowerUpGeneratorMode);
        Assert.Equal(data.CoreFloorData!.TowerHealthByLevel![1], parameters.TowerHealth);
        Assert.Equal(data.CoreFloorData.TowerProtectionByLevel![1], parameters.TowerProtection);

        // The summon floor in its first build is a floor of the tower but gives no rerolls and no tower place.
        Assert.Equal(4, parameters.TowerFloors);
        Assert.Equal(-1, parameters.PowerUpsRerollsAmount);
        // The forge was built (entry 0) and upgraded once, so entry 1 of its lists applies.
        Assert.Equal(data.ForgeFloorData!.AbilityAmountByLevel![1], parameters.TowerAbilityAmount);
        Assert.Equal(data.ForgeFloorData.AbilityDamageByLevel![1], parameters.TowerAbilityDamage);

        float step = data.IncreasePowerBySlotLevel;
        // The bonus grows by one step per slot level: two upgrades give 2 * step. The comparison
        // rounds to 5 decimals because the values are floats.
        Assert.Equal(2 * step, parameters.SlotsPower![0], 5);
        Assert.Equal(step, parameters.SlotsPower[1], 5);
        Assert.Equal(0f, parameters.SlotsPower[2]);
        // The same hero in the same slot was left out with only the core; the added floors now
        // give it a place.
        Assert.Contains(towerHero.BattleForm!, parameters.UnitsInSlots!.Keys);
        Assert.Equal(2, parameters.UnitsInSlots[towerHero.BattleForm!]);
        // Each slot in use needs a power entry, or a lookup by slot would find nothing.
        Assert.All(parameters.UnitsInSlots.Values, slot => Assert.True(parameters.SlotsPower.ContainsKey(slot)));

        // Playing the tutorial again is not offered once it is done.
        Assert.Same(data.Nights[1], BattleParametersFactory.Create(meta.Client).NightData);
    }

    [Fact]
    public async Task NightWithoutFixedSeed_DrawsIt_AndAHeroInASlotWithoutLevelGetsNoBonus()
    {
        var data = new TestMetaData();
        data.Tutorial.UseFixedRandomSeed = false;
        // The value is set while the flag is off, to show that the flag decides and not the
        // presence of a number.
        data.Tutorial.FixedRandomSeed = 77;
        using var meta = new MetaFixture(data: data);
        // The test data has four slots, 0 to 3, so slot 7 has no level of its own. The hero is
        // still placed there, and the parameters add a power entry of 0 for that slot.
        Assert.True(await meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 7, data.Mage));

        BattleParameters parameters = BattleParametersFactory.Create(meta.Client, random: new Random(11));
        // An equal Random gives an equal seed, but the two results still differ in Uid, so a
        // battle is identified by Uid and not by its seed.
        BattleParameters again = BattleParametersFactory.Create(meta.Client, random: new Random(11));

        Assert.Equal(new Random(11).Next(0, int.MaxValue), parameters.Seed);
        Assert.Equal(parameters.Seed, again.Seed);
        Assert.NotEqual(parameters.Uid, again.Uid);
        Assert.Equal(7, parameters.UnitsInSlots![data.Mage.BattleForm!]);
        Assert.Equal(0f, parameters.SlotsPower![7]);
        Assert.Equal(data.Core.TowerHealthByLevel![0], parameters.TowerHealth);

        // The profile works on the same night object as the test, so the change takes effect at
        // the next Create without a new fixture.
        data.Tutorial.UseFixedRandomSeed = true;
        Assert.Equal(77, BattleParametersFactory.Create(meta.Client, random: new Random(11)).Seed);
    }

    [Fact]
    public async Task TheLastNight_IsPlayedAgainAfterItIsWon()
    {
        using var meta = new MetaFixture();
        TestMetaData data = meta.Data;
        Assert.True(await meta.Finish(data.Tutorial, EBattleResult.Win));
        foreach (NightData night in data.Nights)
        {
            // Checked before each win, so the loop proves that the nights come in order, one step
            // per win.
            Assert.Same(night, BattleParametersFactory.Create(meta.Client).NightData);
            Assert.True(await meta.Finish(night, EBattleResult.Win));
        }

        // After the last win there is no further night to move to, so the last one stays current.
        Assert.Same(data.Nights[^1], BattleParametersFactory.Create(meta.Client).NightData);
    }

    [Fact]
    public async Task ShippedFirstNight_PlaysHeadlessFromTheBuiltParameters_AndItsResultGoesBackIntoTheMeta()
    {
        (Tolvane.Battle.StaticData.ContentSet? content, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        using var meta = new MetaFixture(data, new ResourceManager(data));
        Assert.True(await meta.Finish(data.TutorialBattle0!, EBattleResult.Win));
        BattleData battleData = Assert.Single(content.OfType<BattleData>());
        HeadlessScene.SetTemplates(battleData);
        PhysicsWorld physics = HeadlessScene.CreatePhysics(battleData);

        BattleParameters parameters = BattleParametersFactory.Create(meta.Client, random: new Random(5));
        // Declared outside the using block because both values are checked after the runner is
        // disposed.
        BattleResultInfo result;
        float time;
        using (var runner = new HeadlessNightRunner(battleData, parameters, physics))
        {
            // Play gives null when the night does not end; throwing here keeps that apart from a
            // lost battle.
            result = runner.Play() ?? throw new InvalidOperationException("The night did not end in time");
            time = runner.Manager.Time;
        }

        // A night over at once would mean the tower or the heroes came without their strength.
        Assert.InRange(time, 10f, 600f);
        Assert.Contains(result.FinishResult, new[] { EBattleResult.Win, EBattleResult.Lose });
        Assert.True(await meta.Finish(parameters.NightData!, result.FinishResult, [.. result.Rewards]));
        // One finished battle counts as one retry, whether it was won or lost.
        Assert.Equal(1, meta.Client.Nights.Frequencies[0].Retries);
        // The outcome is not fixed by the test, so both are allowed: a win moves to night 1, a
        // loss stays on night 0.
        Assert.Equal(result.FinishResult == EBattleResult.Win ? 1 : 0, meta.Client.Nights.CurrentNight);
        var soft = new CurrencyEntry(ECurrency.Soft);
        // The rewards may list soft currency more than once, so the entries are summed. The
        // tutorial was finished without rewards, so nothing else has been paid in.
        Assert.Equal(result.Rewards.Where(r => r.Currency == soft).Sum(r => r.Amount), meta.Client.Wallet[soft]);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the search starts from the source
    /// tree and not from the test's output folder. It works only where that tree exists at the path
    /// used for the build.
    /// </summary>
    private static string FindContentRoot([CallerFilePath] string sourceFile = "")
    {
        // Climbs one folder at a time until a folder holds both the solution file and
        // content/meta; above the drive root Parent is null, and the loop ends in the exception.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "meta")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + sourceFile);
    }
}
