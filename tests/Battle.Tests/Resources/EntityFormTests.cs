/*
 * Covers how an entity form finds its parts and how those parts become components on an entity. A
 * form has its own lines and may have a base form; the tests show which lookups see the base and
 * which do not. The creation tests run forms through a prepared BattleWorld and read the component
 * pools afterwards.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Resources;

public sealed class EntityFormTests
{
    private readonly BattleWorld _world = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// The world is prepared before any test creates an entity, with a fixed random seed so that
    /// runs do not differ.
    /// </summary>
    public EntityFormTests() => _world.Prepare(new BattleRandom(1));

    [Fact]
    public void TryGetFormComponent_Generic_FindsBasePart_ExactTypeOverloadLooksOnlyAtOwnLines()
    {
        var baseHealth = new HealthFormComponent { Health = 5 };
        EntityForm form = Forms.Over(Forms.Of(baseHealth), new ProtectionFormComponent());

        Assert.True(form.TryGetFormComponent(out HealthFormComponent? found));
        Assert.Same(baseHealth, found);
        Assert.Same(baseHealth, form.TryGetFormComponent<HealthFormComponent>());
        // The overload that takes a Type looks at the form's own lines, so it misses the health
        // part that the generic call finds in the base. The two are not interchangeable.
        Assert.False(form.TryGetFormComponent(typeof(HealthFormComponent), out _));
        Assert.True(form.TryGetFormComponent(typeof(ProtectionFormComponent), out _));
    }

    [Fact]
    public void TryGetFormComponent_OwnPartHidesBasePart_AndALaterLineReplacesAnEarlierOne()
    {
        var first = new HealthFormComponent { Health = 1 };
        var second = new HealthFormComponent { Health = 2 };
        EntityForm form = Forms.Over(Forms.Of(new HealthFormComponent { Health = 3 }), first, second);

        // Three health parts compete: the base's 3 is hidden by the own lines, and of those the
        // later one, 2, wins over 1.
        Assert.Same(second, form.TryGetFormComponent<HealthFormComponent>());
    }

    [Fact]
    public void TryGetFormComponent_MatchesTheExactType_NotASubclass()
    {
        EntityForm form = Forms.Of(new BigHealthPart());

        Assert.Null(form.TryGetFormComponent<HealthFormComponent>());
        Assert.NotNull(form.TryGetFormComponent<BigHealthPart>());
        // The mapping to components goes by exact type as well, so a subclass of a catalogued part
        // maps to nothing.
        Assert.DoesNotContain(typeof(HealthComponent), form.MappedForms);
    }

    [Fact]
    public void TryGetFormComponent_OnAFormWithoutLines_FindsNothing()
    {
        var form = new EntityForm();

        Assert.Null(form.TryGetFormComponent<HealthFormComponent>());
        Assert.Empty(form.MappedForms);
        Assert.False(form.HasComponent(typeof(HealthComponent)));
    }

    [Fact]
    public void HasComponent_FollowsTheWholeChain_ThoughCreationAppliesOneBaseLevel()
    {
        EntityForm grand = Forms.Of(new HealthFormComponent { Health = 4 });
        // Three levels: tower unit on top, protection in the middle, health at the bottom.
        EntityForm form = Forms.Over(Forms.Over(grand, new ProtectionFormComponent()), new TowerUnitFormComponent());

        Assert.True(form.HasComponent(typeof(HealthComponent)));
        Assert.True(form.HasComponent(typeof(ProtectionComponent)));
        Assert.False(form.HasComponent(typeof(FlyingUnitComponent)));

        int eId = _world.CreateEntity(form, -1);

        // Creation applies the form and its direct base, so health from two levels down is missing
        // on the entity even though HasComponent said true. That answer alone does not prove a
        // created entity has the component.
        Assert.False(_world.Pools.HealthComponents.Has(eId));
        Assert.True(_world.Pools.ProtectionComponents.Has(eId));
        Assert.True(_world.Pools.TowerUnitComponents.Has(eId));
    }

    [Fact]
    public void MappedForms_OwnLinesOnly_SkippingEmptyLinesAndUncataloguedParts()
    {
        // Only the last two lines map to components. The null line, the line without a part and
        // the part that is not in the catalogue are skipped, and Protection is left out because it
        // belongs to the base form.
        var form = new EntityForm
        {
            Copy = Forms.Of(new ProtectionFormComponent()),
            Components =
            [
                null,
                new EntityFormListComponent(),
                new EntityFormListComponent { EntityFormComponent = new RecordingPart("x", _log) },
                new EntityFormListComponent { EntityFormComponent = new HealthFormComponent() },
                new EntityFormListComponent { EntityFormComponent = new MoveFormComponent() },
            ],
        };

        // Sorted by name because MappedForms gives no order to rely on.
        Assert.Equal([typeof(HealthComponent), typeof(MoveComponent)], form.MappedForms.OrderBy(t => t.Name));
    }

    [Fact]
    public void CreateEntity_FromCoreParts_FillsTheirComponents()
    {
        var asset = new AssetReference("a1");
        var unitPart = new UnitFormComponent
        {
            PowerWeight = 2,
            DamagePower = 7,
            Size = new Vector2(1, 2),
            FastDead = true,
            Asset = asset,
            Rank = EUnitRank.Boss,
        };
        var towerPart = new TowerFormComponent { Asset = asset };
        EntityForm form = Forms.Of(
            unitPart,
            new HealthFormComponent { Health = 30 },
            new ProtectionFormComponent { Power = 4 },
            towerPart,
            new TowerUnitFormComponent(),
            new FlyingUnitFormComponent { SelectTowerProb = 0.5f, AttackRoadUnits = true, YPositionRange = new Vector2(3, 5) });

        int eId = _world.CreateEntity(form, -1);
        BattleComponentsPools pools = _world.Pools;

        UnitComponent unit = pools.UnitComponents.Get(eId);
        // The last value, a damage factor of 1, has no counterpart in the form part: creation sets
        // it so that damage starts out unscaled.
        Assert.Equal((2f, 7f, new Vector2(1, 2), true, 1f), (unit.PowerWeight, unit.DamagePower, unit.Size, unit.FastDead, unit.DamagePowerFactor));
        // The component keeps a reference to the part itself, so entities created from the same
        // form share it and must not change it for themselves.
        Assert.Same(unitPart, unit.Data);
        // Creating an entity from a form fills in data but attaches no body; a controller has to
        // be set separately, and code running before that sees null.
        Assert.Null(unit.Controller);
        HealthComponent health = pools.HealthComponents.Get(eId);
        // One Health value of 30 fills both the total and the current health, so a unit starts
        // unhurt.
        Assert.Equal((30f, 30f, false), (health.TotalHealth, health.CurrentHealth, health.IsInvulnerable));
        Assert.Equal(4, pools.ProtectionComponents.Get(eId).Power);
        Assert.Same(towerPart, pools.TowerComponents.Get(eId).Data);
        Assert.Null(pools.TowerComponents.Get(eId).Controller);
        Assert.Equal(0, pools.TowerUnitComponents.Get(eId).SpawnPositionIndex);
        FlyingUnitComponent flying = pools.FlyingUnitComponents.Get(eId);
        Assert.Equal((0.5f, true, false), (flying.SelectTowerProb, flying.AttackRoadUnits, flying.TowerAttack));
        // The entity remembers the form it was created from, by reference.
        Assert.Same(form, pools.WasEntityFormComponents.Get(eId).Form);
    }

    [Fact]
    public void UnitFormComponent_CanJumpByDefault()
    {
        Assert.True(new UnitFormComponent().CanJump);
    }

    [Fact]
    public void AddToEntity_OnAnEntityThatHasTheComponent_Throws()
    {
        int eId = _world.CreateEntity(Forms.Of(new HealthFormComponent { Health = 1 }), -1);

        // A second part of the same kind is refused with an exception rather than overwriting the
        // first, so callers have to check for the component beforehand.
        Assert.Throws<InvalidOperationException>(() => new HealthFormComponent().AddToEntity(_world, eId));
    }

    [Fact]
    public void AddToEntity_OnALivingEntity_AddsOnlyThatPart()
    {
        int eId = _world.CreateEntity(Forms.Of(new HealthFormComponent { Health = 1 }), -1);

        // AddOnCreate = false does not block a direct AddToEntity call; the component is added
        // anyway, and the health given at creation is left as it was.
        new ExtraFanProjectilesAttackFormComponent { AddOnCreate = false }.AddToEntity(_world, eId);

        Assert.True(_world.Pools.ExtraFanProjectilesAttackComponents.Has(eId));
        Assert.Equal(1, _world.Pools.HealthComponents.Get(eId).TotalHealth);
    }

    [Fact]
    public void HoldWeapon_FirstWeaponIsTheFirstPresentForm()
    {
        var weapon = new EntityForm();

        // A null first slot is passed over rather than returned. With nothing but nulls, or with
        // no list set, the result is null, so callers have to expect a holder without a weapon.
        Assert.Same(weapon, new HoldWeaponFormComponent { AllWeapons = [null, weapon, new EntityForm()] }.FirstWeapon);
        Assert.Null(new HoldWeaponFormComponent { AllWeapons = [null] }.FirstWeapon);
        Assert.Null(new HoldWeaponFormComponent().FirstWeapon);
    }

    /// <summary>
    /// Adds nothing to its base; it exists so that a subclass can be told apart from the exact type
    /// in the lookup test.
    /// </summary>
    private sealed class BigHealthPart : HealthFormComponent;
}
