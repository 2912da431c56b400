/*
 * Checks the helpers around EcsWorld pools and filters: listing a filter, adding, reading or
 * deleting a component that may or may not be present, and building a filter from a runtime type.
 * Each test works on its own world and its health pool.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.World;

public sealed class EcsWorldExtensionsTests
{
    private readonly EcsWorld _world = new();
    private readonly EcsPool<HealthComponent> _health;

    public EcsWorldExtensionsTests() => _health = _world.GetPool<HealthComponent>();

    [Fact]
    public void ToList_EmptyFilterGivesNull_OtherwiseFilterOrder()
    {
        EcsFilter filter = _world.Filter<HealthComponent>().End();
        // An empty filter gives null, not an empty list, so callers must check before looping.
        Assert.Null(filter.ToList());

        int a = _world.NewEntity();
        int b = _world.NewEntity();
        int c = _world.NewEntity();
        // The components go on in the order c, a, b, so the result shows the order of joining, not
        // of ids.
        _health.Add(c);
        _health.Add(a);
        _health.Add(b);

        Assert.Equal([c, a, b], filter.ToList());
    }

    [Fact]
    public void TryAdd_ReturnsTheExistingComponentUnchanged_OrAddsADefaultOne()
    {
        int e = _world.NewEntity();
        _health.Add(e).CurrentHealth = 4;

        ref HealthComponent existing = ref _health.TryAdd(e);
        ref HealthComponent added = ref _health.TryAdd(_world.NewEntity());

        Assert.Equal(4, existing.CurrentHealth);
        Assert.Equal(0, added.CurrentHealth);
        // Two entities, two components: the call for the entity that already had one added
        // nothing.
        Assert.Equal(2, _health.Count);
    }

    [Fact]
    public void TryGetAndTryDel_Missing_GiveDefaultsAndLeaveThePool()
    {
        int e = _world.NewEntity();
        int other = _world.NewEntity();
        _health.Add(other).CurrentHealth = 1;

        Assert.False(_health.TryGet(e, out HealthComponent got));
        Assert.False(_health.TryDel(e, out HealthComponent deleted));
        // The cast selects the untyped overload, which deletes without copying the component out.
        Assert.False(((IEcsPool)_health).TryDel(e));
        Assert.Equal(default, got);
        Assert.Equal(default, deleted);
        Assert.Equal(1, _health.Count);
    }

    [Fact]
    public void TryGetAndTryDel_Present_CopyOut_TryDelRemoves()
    {
        int e = _world.NewEntity();
        _health.Add(e).CurrentHealth = 6;

        // TryGet only copies, so the component is still there for TryDel to remove.
        Assert.True(_health.TryGet(e, out HealthComponent got));
        Assert.True(_health.Has(e));
        Assert.True(_health.TryDel(e, out HealthComponent deleted));

        Assert.Equal(6, got.CurrentHealth);
        Assert.Equal(6, deleted.CurrentHealth);
        Assert.False(_health.Has(e));
        Assert.False(((IEcsPool)_health).TryDel(e));
    }

    [Fact]
    public void CreateFilter_ByRuntimeType_IsTheTypedFilter()
    {
        int e = _world.NewEntity();
        _health.Add(e);

        EcsFilter filter = _world.CreateFilter(typeof(HealthComponent), 512);

        // The world hands out one filter object per condition, so both ways of asking must lead to
        // it.
        Assert.Same(_world.Filter<HealthComponent>().End(), filter);
        Assert.Equal([e], filter.ToList());
    }
}
