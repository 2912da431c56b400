/*
 * Checks the contract of a component pool: adding, reading by reference, copying, untyped access
 * and the ways a component can be removed. Each test starts with a new world, since xUnit creates
 * the class anew per case. Reads and adds on an unsuitable entity throw, whereas Has and Del
 * accept any id. The removal tests also check that a component added later starts from its default
 * and that the values of other entities survive.
 */
namespace Tolvane.Ecs.Tests;

public sealed class EcsPoolTests
{
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;

    public EcsPoolTests() => _positions = _world.GetPool<Position>();

    [Fact]
    public void Get_ReturnsReference_ChangesStayInPool()
    {
        int e = _world.NewEntity();
        _positions.Add(e).X = 1;

        // Writes through the reference go straight into the pool. Without ref on both sides p
        // would be a copy, and the Y read below would still be 0.
        ref Position p = ref _positions.Get(e);
        p.Y = 2;

        Assert.Equal(1, _positions.Get(e).X);
        Assert.Equal(2, _positions.Get(e).Y);
    }

    [Fact]
    public void Add_ComponentAlreadyPresent_Throws_AndKeepsTheValue()
    {
        int e = _world.NewEntity();
        _positions.Add(e).X = 7;

        Assert.Throws<InvalidOperationException>(() => _positions.Add(e));
        Assert.Equal(7, _positions.Get(e).X);
        // A count of 1 shows that the refused Add did not take up a second place.
        Assert.Equal(1, _positions.Count);
    }

    /// <summary>
    /// Two entities exist, so the cases cover ids below the valid range, one just past those handed
    /// out and one far beyond.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(3)]
    [InlineData(100_000)]
    public void Add_ToEntityThatIsNotAlive_Throws(int id)
    {
        _world.NewEntity();
        _world.NewEntity();

        Assert.Throws<InvalidOperationException>(() => _positions.Add(id));
    }

    /// <summary>
    /// Only one entity exists, so id 2 was not handed out. The extreme values check that the range
    /// test does not overflow or index out of bounds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void HasAndDel_AnyId_AreSafe(int id)
    {
        int e = _world.NewEntity();
        _positions.Add(e);

        Assert.False(_positions.Has(id));
        _positions.Del(id);

        // The one real component is still there, so a Del with an unknown id changed nothing.
        Assert.True(_positions.Has(e));
        Assert.Equal(1, _positions.Count);
    }

    [Fact]
    public void Get_Absent_Throws()
    {
        int e = _world.NewEntity();

        // The first case is a living entity without the component, the second an id that cannot
        // exist. Both give the same exception type.
        Assert.Throws<InvalidOperationException>(() => _positions.Get(e));
        Assert.Throws<InvalidOperationException>(() => _positions.Get(-1));
    }

    [Fact]
    public void Del_ResetsComponent_ReAddStartsFromDefault()
    {
        EcsPool<Holder> holders = _world.GetPool<Holder>();
        int e = _world.NewEntity();
        holders.Add(e).Items = [1, 2];

        holders.Del(e);
        // Deleting twice is allowed, and the second call has no effect.
        holders.Del(e);

        Assert.False(holders.Has(e));
        // Would return the old list if Del only marked the place as free without resetting its
        // content.
        Assert.Null(holders.Add(e).Items);
    }

    [Theory]
    [InlineData("Del")]
    [InlineData("DelAll")]
    [InlineData("DelEntity")]
    public void Release_EveryWayOfLosingTheComponent_GivesBackItsBufferOnce_AndReAddStartsFromDefault(string how)
    {
        EcsPool<Buffered> pool = _world.GetPool<Buffered>();
        int e = _world.NewEntity();
        int other = _world.NewEntity();
        var buffer = new List<int> { 1 };
        pool.Add(e).Items = buffer;
        pool.Add(other);
        // The list is static and outlives a test instance, so it is emptied just before the
        // action, when the components are already in place.
        Buffered.Released.Clear();

        switch (how)
        {
            case "Del":
                pool.Del(e);
                pool.Del(e);
                break;
            case "DelAll":
                pool.DelAll();
                break;
            default:
                _world.DelEntity(e);
                break;
        }

        // Exactly one entry must be the buffer. Nulls are ignored because a component without a
        // buffer, such as the one on the other entity, may be released too.
        Assert.Same(buffer, Assert.Single(Buffered.Released, b => b is not null));
        // Del and DelAll leave the entity alive, so the component goes back on the same one. After
        // DelEntity a new entity is needed.
        int again = _world.IsEntityAlive(e) ? e : _world.NewEntity();
        Assert.Null(pool.Add(again).Items);
    }

    [Fact]
    public void Del_OfOneEntity_LeavesOthersValuesInPlace()
    {
        int a = _world.NewEntity();
        int b = _world.NewEntity();
        int c = _world.NewEntity();
        _positions.Add(a).X = 1;
        _positions.Add(b).X = 2;
        _positions.Add(c).X = 3;

        _positions.Del(a);
        int d = _world.NewEntity();
        // Added after a's component was freed, so this catches a removal or a reuse of the freed
        // place that disturbs b or c.
        _positions.Add(d).X = 4;

        Assert.Equal(2, _positions.Get(b).X);
        Assert.Equal(3, _positions.Get(c).X);
        Assert.Equal(4, _positions.Get(d).X);
    }

    [Fact]
    public void Copy_AddsWhenMissing_OverwritesWhenPresent_Shallow()
    {
        EcsPool<Holder> holders = _world.GetPool<Holder>();
        int src = _world.NewEntity();
        int missing = _world.NewEntity();
        int present = _world.NewEntity();
        List<int> items = [1];
        holders.Add(src).Items = items;
        holders.Add(present).Items = [9];

        holders.Copy(src, missing);
        holders.Copy(src, present);

        // Same instance, not an equal list: the copy shares references with its source, so a
        // change to the list shows through all three components.
        Assert.Same(items, holders.Get(missing).Items);
        Assert.Same(items, holders.Get(present).Items);
        // One component was created for the missing entity and the present one was overwritten in
        // place, hence three and not four.
        Assert.Equal(3, holders.Count);
    }

    /// <summary>
    /// The source is checked before the destination is touched, so a failed copy leaves the old
    /// value of 3.
    /// </summary>
    [Fact]
    public void Copy_SourceWithoutComponent_Throws_AndLeavesDestination()
    {
        int src = _world.NewEntity();
        int dst = _world.NewEntity();
        _positions.Add(dst).X = 3;

        Assert.Throws<InvalidOperationException>(() => _positions.Copy(src, dst));
        Assert.Equal(3, _positions.Get(dst).X);
    }

    [Fact]
    public void RawAccess_ThroughRuntimeTypedPool()
    {
        IEcsPool pool = _world.GetPool(typeof(Position));
        int e = _world.NewEntity();

        pool.AddRaw(e, new Position { X = 1 });
        // GetRaw hands out a boxed value and the cast copies it, so the change to Y reaches the
        // pool only through SetRaw.
        var copy = (Position)pool.GetRaw(e);
        copy.Y = 5;
        pool.SetRaw(e, copy);

        Assert.Equal(typeof(Position), pool.ComponentType);
        Assert.Equal(5, _positions.Get(e).Y);
        Assert.Equal(1, _positions.Get(e).X);
        Assert.Throws<ArgumentException>(() => pool.SetRaw(e, new Velocity()));
        // SetRaw replaces an existing component and does not add one, so an entity without a
        // Position is refused.
        Assert.Throws<InvalidOperationException>(() => pool.SetRaw(_world.NewEntity(), copy));
    }

    [Fact]
    public void DelAll_RemovesFromEveryEntity_AndUpdatesFilters()
    {
        EcsFilter filter = _world.Filter<Position>().End();
        for (int i = 0; i < 5; i++)
        {
            _positions.Add(_world.NewEntity());
        }

        _positions.DelAll();

        Assert.Equal(0, _positions.Count);
        Assert.Equal(0, filter.Count);
        // Clearing a pool takes away components only; the five entities stay alive without them.
        Assert.Equal(5, _world.EntitiesCount);
    }
}
