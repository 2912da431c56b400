/*
 * Pins down the rules of EcsWorld for entity ids, component pools and shutdown. Ids start at 1,
 * freed ids return in the order they were freed, and a reused id carries no components over. Pools
 * are looked up by component type and the same instance is handed back for one type. Each test
 * works on its own world, either the field or a local one.
 */
namespace Tolvane.Ecs.Tests;

public sealed class EcsWorldTests
{
    private readonly EcsWorld _world = new();

    [Fact]
    public void NewEntity_FirstId_IsNeverZero()
    {
        int first = _world.NewEntity();

        Assert.Equal(1, first);
        // Zero is never handed out, so a default int can't be mistaken for a live entity, and a
        // pool must answer false for it too.
        Assert.False(_world.IsEntityAlive(0));
        Assert.False(_world.GetPool<Position>().Has(0));
    }

    [Fact]
    public void DelEntity_IdsComeBackFirstInFirstOut_SameSequenceEveryRun()
    {
        static List<int> Run()
        {
            var world = new EcsWorld();
            var ids = new List<int>();
            for (int i = 0; i < 5; i++)
            {
                ids.Add(world.NewEntity());
            }

            // Freed ids form a queue: 4 goes in before 2, so the next three entities get 4, 2 and
            // then the unused id 6.
            world.DelEntity(4);
            world.DelEntity(2);
            ids.Add(world.NewEntity());
            ids.Add(world.NewEntity());
            ids.Add(world.NewEntity());
            return ids;
        }

        List<int> first = Run();

        Assert.Equal([1, 2, 3, 4, 5, 4, 2, 6], first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void DelEntity_RemovesEveryComponent_AndReusedIdStartsEmpty()
    {
        EcsPool<Position> positions = _world.GetPool<Position>();
        EcsPool<Tag1> tags = _world.GetPool<Tag1>();
        int e = _world.NewEntity();
        positions.Add(e).X = 5;
        tags.Add(e);

        _world.DelEntity(e);
        int reused = _world.NewEntity();

        Assert.Equal(e, reused);
        Assert.False(positions.Has(reused));
        Assert.False(tags.Has(reused));
        Assert.Equal(0, positions.Count);
        // Adding again must give default data; the X of 5 written before the deletion may not show
        // through.
        positions.Add(reused);
        Assert.Equal(0, positions.Get(reused).X);
    }

    [Fact]
    public void Entity_WithoutComponents_StaysAlive()
    {
        EcsPool<Tag1> tags = _world.GetPool<Tag1>();
        int e = _world.NewEntity();
        tags.Add(e);

        // Losing the last component must not delete the entity; only DelEntity or Destroy ends its
        // life here.
        tags.Del(e);

        Assert.True(_world.IsEntityAlive(e));
        Assert.Equal(1, _world.EntitiesCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(99)]
    [InlineData(int.MaxValue)]
    public void DelEntity_UnknownId_DoesNothing(int id)
    {
        int e = _world.NewEntity();

        _world.DelEntity(id);

        Assert.True(_world.IsEntityAlive(e));
        Assert.Equal(1, _world.EntitiesCount);
    }

    [Fact]
    public void GetPool_SameTypeTwice_ReturnsOnePool_AlsoByRuntimeType()
    {
        EcsPool<Position> typed = _world.GetPool<Position>();

        Assert.Same(typed, _world.GetPool<Position>());
        Assert.Same(typed, _world.GetPool(typeof(Position)));
        // The arguments are evaluated left to right, so here the runtime type creates the pool and
        // the generic call has to find it.
        Assert.Same(_world.GetPool(typeof(Velocity)), _world.GetPool<Velocity>());
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(int?))]
    [InlineData(typeof(List<>))]
    public void GetPool_NotAComponentStruct_Throws(Type type) =>
        Assert.Throws<ArgumentException>(() => _world.GetPool(type));

    [Fact]
    public void Destroy_RemovesEntitiesAndPools_AndRefusesFurtherUse()
    {
        int e = _world.NewEntity();
        _world.GetPool<Position>().Add(e);

        _world.Destroy();

        Assert.False(_world.IsAlive);
        Assert.False(_world.IsEntityAlive(e));
        Assert.Equal(0, _world.EntitiesCount);
        Assert.Empty(_world.AllPools);
        // A destroyed world answers queries such as IsEntityAlive, but creating an entity or
        // asking for a pool throws.
        Assert.Throws<InvalidOperationException>(() => _world.NewEntity());
        Assert.Throws<InvalidOperationException>(() => _world.GetPool<Position>());
    }

    [Fact]
    public void Storage_GrowsPastConfiguredSizes()
    {
        var world = new EcsWorld(new EcsWorldConfig(2, 2, 1, 1));
        EcsPool<Position> positions = world.GetPool<Position>();
        // The filter is built while the world is empty, so its count of 100 shows that it follows
        // later additions.
        EcsFilter filter = world.Filter<Position>().End(1);

        for (int i = 0; i < 100; i++)
        {
            positions.Add(world.NewEntity()).X = i;
        }

        Assert.Equal(100, filter.Count);
        // Ids start at 1 and X at 0, so entity 100 holds 99.
        Assert.Equal(99, positions.Get(100).X);
        Assert.Single(world.AllPools);
    }
}
