/*
 * Covers the battle world: entity creation, time steps, the component pools, and how a form's
 * parts are put on an entity. The constructor prepares a new world for each test. Form tests build
 * forms from parts that write their name to the shared _log when applied, so the log's content and
 * order show which parts ran and when. The remaining tests set components through Pools and then
 * query or copy them.
 */
using System.Reflection;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.World;

public sealed class BattleWorldTests
{
    private readonly BattleWorld _world = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Prepare may run only once per world. Since it has run here, a single further call in a test
    /// is already the second one and throws.
    /// </summary>
    public BattleWorldTests() => _world.Prepare(new BattleRandom(1));

    [Fact]
    public void NewEntity_IsMarkedNew_AndNeverZero()
    {
        // The first entity a test asks for is the one that would get id 0 if ids began there, so
        // this call is enough to check the rule.
        int e = _world.NewEntity();

        Assert.NotEqual(0, e);
        Assert.True(_world.Pools.NewEntityComponents.Has(e));
    }

    [Fact]
    public void Step_AddsToTimeAndStoresTheStep()
    {
        // Both steps are exact in binary floating point, so the sum can be compared without a
        // tolerance.
        _world.Step(0.5f);
        _world.Step(0.25f);

        Assert.Equal(0.75f, _world.Time);
        Assert.Equal(0.25f, _world.DeltaTime);
    }

    [Fact]
    public void Prepare_Twice_Throws() =>
        Assert.Throws<InvalidOperationException>(() => _world.Prepare(new BattleRandom(1)));

    [Fact]
    public void Pools_EachIsTheWorldsOnePool_NamedAfterItsComponent()
    {
        var properties = typeof(BattleComponentsPools).GetProperties()
            .Where(p => p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(EcsPool<>))
            .ToList();

        // Adding or removing a pool property changes this count, so both count checks must be
        // updated with it.
        Assert.Equal(115, properties.Count);
        foreach (PropertyInfo? property in properties)
        {
            Type component = property.PropertyType.GetGenericArguments()[0];
            // The one pool whose property name does not follow the rule of component name plus
            // "s".
            string expectedName = component == typeof(SlowdownAllEnemiesBuffComponent)
                ? "SlowdownAllEnemiesBuffFormComponents"
                : component.Name + "s";
            Assert.Equal(expectedName, property.Name);
            // The property and a lookup by type must give the same object; otherwise a component
            // added through one would be missing from the other.
            Assert.Same(_world.GetPool(component), property.GetValue(_world.Pools));
        }

        Assert.Equal(115, properties.Select(p => p.PropertyType).Distinct().Count());
    }

    [Fact]
    public void CreateEntity_OwnPartsFirst_ThenBasePartsOfOtherTypes_ThenFormMark_ThenEvent()
    {
        // The form brings its own PartB, so the base's PartB is left out and only "base A" follows
        // the form's own parts.
        EntityForm baseForm = Forms.Of(new PartA("base A", _log), new PartB("base B", _log));
        EntityForm form = Forms.Over(baseForm, new PartB("own B", _log), new PartC("own C", _log));
        int raised = 0;
        // The handler reads the form mark, so the mark must be on the entity before the event is
        // raised; listeners may rely on it.
        _world.OnCreateNewEntity += e =>
        {
            raised = e;
            Assert.Same(form, _world.Pools.WasEntityFormComponents.Get(e).Form);
            _log.Add("event");
        };

        // Passing -1 asks for a new entity, while an existing id makes the parts go onto that
        // entity.
        int eId = _world.CreateEntity(form, -1);

        Assert.Equal(["own B", "own C", "base A", "event"], _log);
        Assert.Equal(eId, raised);
        Assert.True(_world.Pools.NewEntityComponents.Has(eId));
    }

    [Fact]
    public void CreateEntity_OnExistingEntity_AddsToIt()
    {
        int existing = _world.NewEntity();

        int eId = _world.CreateEntity(Forms.Of(new TowerFormComponent()), existing);

        Assert.Equal(existing, eId);
        Assert.True(_world.Pools.TowerComponents.Has(existing));
    }

    [Fact]
    public void AddComponents_FollowsOnlyOneLevelOfBaseForm()
    {
        // The base form's own base is not followed, so "grand C" never reaches the log. Parts
        // needed from two levels up must be repeated in the nearer base.
        EntityForm grand = Forms.Of(new PartC("grand C", _log));
        EntityForm baseForm = Forms.Over(grand, new PartA("base A", _log));
        EntityForm form = Forms.Over(baseForm, new PartB("own B", _log));

        _world.AddComponents(form, _world.NewEntity());

        Assert.Equal(["own B", "base A"], _log);
    }

    [Fact]
    public void AddComponents_WithoutOwnList_AddsEveryBasePart()
    {
        // Two base parts of one type are both applied: only the form's own parts hide base parts,
        // and this form has none.
        var form = new EntityForm { Copy = Forms.Of(new PartA("base A", _log), new PartA("base A2", _log)) };

        _world.AddComponents(form, _world.NewEntity());

        Assert.Equal(["base A", "base A2"], _log);
    }

    [Fact]
    public void AddComponents_MissingLinesAndParts_AreSkipped_PartlessLineHidesPartlessBaseLine()
    {
        // Covers a null line and a line without a part ahead of a real one. Neither may stop the
        // parts after it or those of the base.
        var form = new EntityForm
        {
            Components = [null, new EntityFormListComponent(), new EntityFormListComponent { EntityFormComponent = new PartA("own A", _log) }],
            Copy = Forms.Of(null, new PartB("base B", _log)),
        };

        _world.AddComponents(form, _world.NewEntity());

        Assert.Equal(["own A", "base B"], _log);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "runtime" })]
    public void AddComponent_RuntimePart_AppliedOnlyWhenAddOnCreate(bool addOnCreate, string[] expected)
    {
        _world.CreateEntity(Forms.Of(new RuntimePart("runtime", _log, addOnCreate)), -1);

        Assert.Equal(expected, _log);
    }

    [Fact]
    public void CopyPortableComponents_CopiesOnlyWhatTheSourceHas()
    {
        int src = _world.NewEntity();
        int dst = _world.NewEntity();
        // The source has only the enemy component, so the ally and health values on the target
        // must survive, and components that neither entity has must not appear.
        _world.Pools.EnemyComponents.Add(src).WaveIndex = 3;
        _world.Pools.AllyComponents.Add(dst).SlotId = 9;
        _world.Pools.HealthComponents.Add(dst).CurrentHealth = 5;

        _world.CopyPortableComponents(src, dst);

        Assert.Equal(3, _world.Pools.EnemyComponents.Get(dst).WaveIndex);
        Assert.Equal(9, _world.Pools.AllyComponents.Get(dst).SlotId);
        Assert.Equal(5, _world.Pools.HealthComponents.Get(dst).CurrentHealth);
        Assert.False(_world.Pools.CriticalDamageComponents.Has(dst));
        Assert.False(_world.Pools.FireBuffComponents.Has(dst));
    }

    [Fact]
    public void IsAllyUnitAndIsTowerUnit_ExcludeSummons()
    {
        int ally = _world.NewEntity();
        int summoned = _world.NewEntity();
        int towerUnit = _world.NewEntity();
        _world.Pools.AllyComponents.Add(ally);
        _world.Pools.AllyComponents.Add(summoned);
        // This entity carries the ally and tower unit marks as well, so the summon mark is the
        // only reason both queries refuse it.
        _world.Pools.SummonComponents.Add(summoned);
        _world.Pools.TowerUnitComponents.Add(towerUnit);
        _world.Pools.TowerUnitComponents.Add(summoned);

        Assert.True(_world.IsAllyUnit(ally));
        Assert.False(_world.IsAllyUnit(summoned));
        Assert.False(_world.IsAllyUnit(towerUnit));
        Assert.True(_world.IsTowerUnit(towerUnit));
        Assert.False(_world.IsTowerUnit(summoned));
    }

    [Fact]
    public void AllyRoadUnitesFilter_HoldsAlliesOnTheRoad()
    {
        int onRoad = _world.NewEntity();
        int enemy = _world.NewEntity();
        _world.Pools.AllyComponents.Add(onRoad);
        _world.Pools.RoadUnitComponents.Add(onRoad);
        _world.Pools.EnemyComponents.Add(enemy);
        // The enemy shares the road mark, so the filter must also demand the ally component to
        // leave it out.
        _world.Pools.RoadUnitComponents.Add(enemy);

        Assert.Equal([onRoad], _world.AllyRoadUnitesFilter.ToList());
    }
}
