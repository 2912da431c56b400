/*
 * Exercises ApplyPowerUpSystem: how the changes listed in a PowerUpData alter components of living
 * entities, how they are replayed on entities created later, and how takes are counted in
 * UsedPowerUps. The constructor builds a hero form from shared parts and creates the scene; tests
 * then add allies and usually call Take, which wraps changes in a power-up and applies it
 * directly. The chest test instead goes through a full driver update. Expected numbers start from
 * the part values set in the fields.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.PowerUps;

public sealed class ApplyPowerUpTests : IDisposable
{
    private readonly PowerUpScene _scene = new();
    private readonly EntityForm _hero;
    /// <summary>
    /// The same part instances are used in the form and, through Change and Action, as the
    /// Component that a change refers to.
    /// </summary>
    private readonly UnitFormComponent _unitPart = new() { DamagePower = 10, PowerWeight = 1 };
    private readonly MeteoritRainSkillFormComponent _rainPart = new() { Amount = 3 };
    /// <summary>
    /// Left out of the hero form on purpose of the add tests: a hero has no protection until a
    /// power-up adds it.
    /// </summary>
    private readonly ProtectionFormComponent _shieldPart = new() { Power = 2 };

    public ApplyPowerUpTests()
    {
        _hero = Forms.Of(_unitPart, new HealthFormComponent { Health = 50 }, _rainPart);
        _hero.Name = "hero";
        _scene.Create();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// ApplySystem is nullable, so this relies on the scene having set it before a test body runs.
    /// </summary>
    private ApplyPowerUpSystem System => _scene.ApplySystem!;

    [Fact]
    public void ChangeValue_EvaluatesTheFormulaOnTheCurrentValue_AndLaterEntitiesGetItOncePerTake()
    {
        int early = _scene.AddAlly(_hero);
        PowerUpData powerUp = Take(Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}*1.5"));
        Assert.Equal(15, Unit(early).DamagePower);
        Assert.True(_scene.Pools.ForceUpdateComponents.Has(early));

        // The second take works on the current 15 and gives 22.5; a formula based on the form's 10
        // would stay at 15.
        System.ApplyPowerUp(powerUp, ref _scene.PowerUps);
        Assert.Equal(22.5f, Unit(early).DamagePower);
        Assert.Equal(2, _scene.PowerUps.UsedPowerUps![powerUp]);

        // A late hero starts at 10 and gets the change once for each counted take: 10 * 1.5 * 1.5
        // = 22.5. It gets no selection mark, and the early hero must not be changed again.
        int late = _scene.AddAlly(_hero);
        Assert.Equal(22.5f, Unit(late).DamagePower);
        Assert.False(_scene.Pools.PowerUpSelectedComponents.Has(late));
        Assert.Equal(22.5f, Unit(early).DamagePower);
    }

    [Theory]
    [InlineData("{value}+1", 4)]
    [InlineData("value*2-10", -4)]
    [InlineData("{value} * 0", 0)]
    public void ChangeValue_OnAnIntegerField_ConvertsTheResult(string formula, int expected)
    {
        int ally = _scene.AddAlly(_hero);
        // Amount starts at 3, so the cases give 3 + 1 = 4, 3 * 2 - 10 = -4 and 3 * 0 = 0. The
        // second shows that the placeholder also works without braces.
        Take(Change(_rainPart, nameof(MeteoritRainSkillComponent.Amount), formula));
        Assert.Equal(expected, _scene.Pools.MeteoritRainSkillComponents.Get(ally).Amount);
    }

    [Theory]
    [InlineData(-2.5f, "{value}*2", -5f)]
    [InlineData(0.00001f, "{value}*100000", 1f)]
    [InlineData(1e20f, "{value}*0.5", 5e19f)]
    [InlineData(0.1f, "{value}", 0.1f)]
    public void ChangeValue_ReadsBackTheCurrentValueWithoutLoss(float current, string formula, float expected)
    {
        int ally = _scene.AddAlly(_hero);
        // Sets the value in the pool directly to cover a negative number, two floats that .NET
        // prints with an exponent (1E-05 and 1E+20), and 0.1, which binary cannot hold exactly.
        _scene.Pools.UnitComponents.Get(ally).DamagePower = current;
        using var log = new LogCapture();
        Take(Change(_unitPart, nameof(UnitComponent.DamagePower), formula));
        Assert.Empty(log.Errors);
        Assert.Equal(expected, Unit(ally).DamagePower);
    }

    [Fact]
    public void ChangeValue_SetsBoolAndAssetFields_FromTheirOwnValues()
    {
        int ally = _scene.AddAlly(_hero);
        var replacement = new UnitFormComponent { Rank = EUnitRank.Boss };
        // The formula is null because a bool field takes BoolValue and an asset field takes
        // AssetValue; the formula plays no part in either.
        PowerUpData.Change flag = Change(_unitPart, nameof(UnitComponent.FastDead), null);
        flag.BoolValue = true;
        PowerUpData.Change asset = Change(_unitPart, nameof(UnitComponent.Data), null);
        asset.AssetValue = replacement;
        Take(flag, asset);

        Assert.True(Unit(ally).FastDead);
        Assert.Same(replacement, Unit(ally).Data);
    }

    [Fact]
    public void AddAndRemoveComponent_ChangeTheEntity_AndRepeatingThemIsLoggedAndChangesNothing()
    {
        int ally = _scene.AddAlly(_hero);
        using var log = new LogCapture();
        Take(Action(_shieldPart, PowerUpData.EAction.AddComponent));
        Assert.Equal(2f, _scene.Pools.ProtectionComponents.Get(ally).Power);

        // Marks the existing component with a value that differs from the part's 2, so a repeated
        // add that reset it would be noticed.
        _scene.Pools.ProtectionComponents.Get(ally).Power = 0.9f;
        Take(Action(_shieldPart, PowerUpData.EAction.AddComponent));
        Assert.Equal(0.9f, _scene.Pools.ProtectionComponents.Get(ally).Power);
        Assert.Contains("Component already added. ComponentType: ProtectionComponent", log.Errors);

        Take(Action(_shieldPart, PowerUpData.EAction.RemoveComponent));
        Assert.False(_scene.Pools.ProtectionComponents.Has(ally));
        Take(Action(_shieldPart, PowerUpData.EAction.RemoveComponent));
        Assert.Contains("Component already removed. ComponentType: ProtectionComponent", log.Errors);
    }

    [Fact]
    public void FaultyChanges_AreLoggedAndSkipped_TheOthersStillApply()
    {
        int ally = _scene.AddAlly(_hero);
        using var log = new LogCapture();
        // Data cannot hold a health part, so this change must fail on the type of its value
        // although the field itself exists.
        PowerUpData.Change wrongAsset = Change(_unitPart, nameof(UnitComponent.Data), null);
        wrongAsset.AssetValue = new HealthFormComponent();
        // Eight faulty changes come before one valid change, so the last one applies only if each
        // failure is skipped and the loop goes on.
        PowerUpData powerUp = Take(
            new PowerUpData.Change { Target = _hero, Component = null },
            new PowerUpData.Change { Target = _hero, Component = new MeteoritRainPart(1, 1) },
            Change(_unitPart, "NoSuchField", "1"),
            Change(_unitPart, nameof(UnitComponent.Size), "1"),
            Change(_shieldPart, nameof(ProtectionComponent.Power), "1"),
            Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}*/2"),
            Change(_unitPart, nameof(UnitComponent.DamagePower), ""),
            wrongAsset,
            Change(_unitPart, nameof(UnitComponent.PowerWeight), "{value}+4"));

        // Errors follow the order of the changes, which is why the later ones can be checked by
        // index: 5 is the broken formula, 6 the empty one and 7 the wrong asset.
        Assert.Equal(
            [
                "Component form is null. FormComponentType: taken",
                "Component not found. FormComponentType: MeteoritRainPart",
                "Field in component not found. ComponentType: UnitComponent Field: NoSuchField",
                "Incorrect field type. ComponentType: UnitComponent Field: Size FieldType: Vector2",
                "Component in entity not found. ComponentType: ProtectionComponent",
            ],
            log.Errors.Take(5));
        Assert.Equal(8, log.Errors.Count());
        Assert.Equal("Empty formula. ComponentType: UnitComponent Field: DamagePower", log.Errors.ElementAt(6));

        // Only the start is compared here and for the wrong asset, so the detail after the field
        // name may vary.
        Assert.StartsWith("Formula failed. ComponentType: UnitComponent Field: DamagePower", log.Errors.ElementAt(5), StringComparison.Ordinal);
        Assert.StartsWith("Incorrect value type. ComponentType: UnitComponent Field: Data", log.Errors.ElementAt(7), StringComparison.Ordinal);

        UnitComponent unit = Unit(ally);
        // DamagePower and Data keep their starting values after the failed changes, while
        // PowerWeight went from 1 to 1 + 4 = 5.
        Assert.Equal((10f, _unitPart, 5f), (unit.DamagePower, unit.Data, unit.PowerWeight));
        // A take counts once even when most of its changes failed.
        Assert.Equal(1, _scene.PowerUps.UsedPowerUps![powerUp]);
    }

    [Fact]
    public void RemovedAndAddedComponents_AreRemovedAndAddedOnEntitiesCreatedLater()
    {
        EntityForm shielded = Forms.Of(_unitPart, _shieldPart);
        shielded.Name = "shielded";
        PowerUpData.Change remove = Action(_shieldPart, PowerUpData.EAction.RemoveComponent);
        // Action targets the hero form by default, so the target is replaced here; one power-up
        // can thus carry changes for two forms.
        remove.Target = shielded;
        PowerUpData.Change add = Action(new ProtectionFormComponent { Power = 6 }, PowerUpData.EAction.AddComponent);
        // No entity exists yet, so whatever the later ones show comes from replaying the take at
        // creation.
        Take(remove, add);

        int late = _scene.AddAlly(_hero);
        Assert.Equal(6, _scene.Pools.ProtectionComponents.Get(late).Power);
        int lateShielded = _scene.AddAlly(shielded);
        Assert.False(_scene.Pools.ProtectionComponents.Has(lateShielded));
    }

    [Fact]
    public void CopyLinks_ReachNewEntitiesOfDerivedForms_ButNotExistingOnes()
    {
        EntityForm derived = Forms.Over(_hero);
        derived.Name = "derived";
        int existing = _scene.AddAlly(derived);
        int own = _scene.AddAlly(_hero);
        // The change targets the hero form. The living entity of the derived form stays at 10, and
        // only the hero's own entity rises to 15.
        Take(Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}+5"));
        Assert.Equal(10, Unit(existing).DamagePower);
        Assert.Equal(15, Unit(own).DamagePower);

        // Created after the take, an entity of the derived form does receive the hero's change,
        // unlike the one that already existed.
        int created = _scene.AddAlly(derived);
        Assert.Equal(15, Unit(created).DamagePower);
        int unrelated = _scene.AddAlly(PowerUpScene.HeroForm("other"));
        Assert.Equal(10, Unit(unrelated).DamagePower);
    }

    [Fact]
    public void LaterEntities_GetThePowerUpsInTheOrderTheyWereFirstTaken()
    {
        // Built without Take because the same instance has to be applied twice; Take makes a new
        // power-up on each call.
        PowerUpData add = PowerUpScene.PowerUp("add", _hero, PowerUpData.EType.Simple, Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}+2"));
        PowerUpData times = PowerUpScene.PowerUp("times", _hero, PowerUpData.EType.Simple, Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}*3"));
        System.ApplyPowerUp(add, ref _scene.PowerUps);
        System.ApplyPowerUp(times, ref _scene.PowerUps);
        System.ApplyPowerUp(add, ref _scene.PowerUps);

        // (10 + 2 + 2) * 3: both takes of the first power-up come before the second.
        Assert.Equal(42, Unit(_scene.AddAlly(_hero)).DamagePower);
    }

    [Fact]
    public void AWeaponsChange_MarksItsUnitForThePresentation()
    {
        EntityForm weaponForm = Forms.Of(_shieldPart);
        weaponForm.Name = "weapon";
        int hero = _scene.AddAlly(_hero);
        int weapon = _scene.World.CreateEntity(weaponForm, -1);
        // Links the weapon to the hero; the selection mark is expected to follow this relation.
        _scene.Manager.Relations.Add(weapon, hero, _scene.World);

        PowerUpData.Change change = Change(_shieldPart, nameof(ProtectionComponent.Power), "{value}+1");
        change.Target = weaponForm;
        PowerUpData powerUp = Take(change);
        Assert.Equal(3, _scene.Pools.ProtectionComponents.Get(weapon).Power);
        // The value changed on the weapon, from 2 to 3, yet the mark is looked up on the hero that
        // owns it.
        Assert.Same(powerUp, _scene.Pools.PowerUpSelectedComponents.Get(hero).Data);
    }

    [Fact]
    public void AChest_AppliesItsPowerUps_WithoutSpendingLevels()
    {
        int ally = _scene.AddAlly(_hero);
        _scene.StartBattle();
        // A non-zero amount makes it visible if applying the chest were to spend or reset
        // experience.
        _scene.PowerUps.CurrentFreeExperience = 0.5f;
        PowerUpData plus = PowerUpScene.PowerUp("plus", _hero, PowerUpData.EType.Simple, Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}+1"));
        PowerUpData empty = PowerUpScene.PowerUp("empty", _hero);
        PowerUpData follower = PowerUpScene.PowerUp("follower", _hero);
        // The follower becomes available only after the empty power-up has been taken, so the last
        // assertion proves that a power-up without changes still counts as taken.
        follower.AppearsAfter = empty;
        _scene.Data.PowerUps = [plus, empty, follower];
        int chest = _scene.World.NewEntity();
        // The chest is a bare entity holding the list; plus appears twice to check that repeats
        // are applied and counted separately.
        _scene.Pools.ApplyPowerUpsComponents.Add(chest).PowerUps = [plus, empty, plus];

        _scene.Driver.Update(0.02f);

        ref PowerUpsComponent powerUps = ref _scene.PowerUps;
        // Three extra power-ups are counted, while the level and free experience stay as they
        // were.
        Assert.Equal((3, 0, 0.5f), (powerUps.AddedExtraPowerUps, powerUps.CurrentLevel, powerUps.CurrentFreeExperience));
        Assert.Equal(12, Unit(ally).DamagePower);
        // Takes are grouped by power-up in the order of their first take, and plus, taken twice,
        // brings the hero from 10 to 12.
        Assert.Equal([(plus, 2), (empty, 1)], powerUps.UsedPowerUps!.Select(p => (p.Key, p.Value)));
        // The component is gone after the update, so the next one finds nothing on this chest to
        // apply again.
        Assert.False(_scene.Pools.ApplyPowerUpsComponents.Has(chest));
        Assert.True(_scene.Pools.ForceUpdateComponents.Has(chest));

        var helper = new PowerUpSelectionHelper(_scene.Manager);
        Assert.Contains(follower, helper.FilterAvailablePowerUps(helper.GetAllyForms(), ref powerUps));
    }

    [Fact]
    public void ATakenPowerUpWithoutLivingTargets_IsStillCounted_AndReachesHeroesThatComeLater()
    {
        using var log = new LogCapture();
        // No ally is alive, which must be neither an error nor a reason to skip the count: the
        // hero added below still gets 10 + 7 = 17.
        PowerUpData powerUp = Take(Change(_unitPart, nameof(UnitComponent.DamagePower), "{value}+7"));
        Assert.Empty(log.Errors);
        Assert.Equal(1, _scene.PowerUps.UsedPowerUps![powerUp]);
        Assert.Equal(17, Unit(_scene.AddAlly(_hero)).DamagePower);
    }

    private UnitComponent Unit(int eId) => _scene.Pools.UnitComponents.Get(eId);

    /// <summary>
    /// Each call creates a separate power-up, so two calls with equal changes are two entries in
    /// UsedPowerUps. The name "taken" reappears in the expected log text for a null component.
    /// </summary>
    private PowerUpData Take(params PowerUpData.Change[] changes)
    {
        PowerUpData powerUp = PowerUpScene.PowerUp("taken", _hero, PowerUpData.EType.Simple, changes);
        System.ApplyPowerUp(powerUp, ref _scene.PowerUps);
        return powerUp;
    }

    /// <summary>
    /// Prepares a value change on the hero form. Tests overwrite Target, BoolValue or AssetValue on
    /// the result before taking it, since changes to it afterwards would come too late for the
    /// living entities.
    /// </summary>
    private PowerUpData.Change Change(EntityFormComponent part, string field, string? formula) => new()
    {
        Target = _hero,
        Component = part,
        Action = PowerUpData.EAction.ChangeValue,
        Field = field,
        FormulaValue = formula,
    };

    private PowerUpData.Change Action(EntityFormComponent part, PowerUpData.EAction action) =>
        new() { Target = _hero, Component = part, Action = action };
}
