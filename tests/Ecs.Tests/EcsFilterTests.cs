/*
 * Pins down which entities a filter holds, in what order, and when changes reach it. Most tests
 * create entities through the Entity helper, change components or delete entities, and read the
 * result back through Members or Count. The central rule is that a filter being enumerated is
 * locked: its own joins and leaves wait until the outermost walk is disposed, while component
 * pools and other filters change at once. The remaining tests cover mask identity, bad masks,
 * empty filters and allocation during repeated walks.
 */
using Tolvane.Tests;

namespace Tolvane.Ecs.Tests;

public sealed class EcsFilterTests
{
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<Velocity> _velocities;
    private readonly EcsPool<Tag1> _tags;

    public EcsFilterTests()
    {
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _tags = _world.GetPool<Tag1>();
    }

    /// <summary>
    /// Collects ids in the filter's own order, so comparisons with the result check order as well
    /// as membership. It enumerates the filter, and a call made inside another walk would therefore
    /// show the list without the queued changes.
    /// </summary>
    private static List<int> Members(EcsFilter filter)
    {
        var list = new List<int>();
        foreach (int e in filter)
        {
            list.Add(e);
        }

        return list;
    }

    /// <summary>
    /// Adds the components one at a time, Tag1 last. An entity given all three therefore matches a
    /// filter that excludes Tag1 for a moment, then leaves it when the tag arrives.
    /// </summary>
    private int Entity(bool position, bool velocity, bool tag)
    {
        int e = _world.NewEntity();
        if (position)
        {
            _positions.Add(e);
        }

        if (velocity)
        {
            ref Velocity v = ref _velocities.Add(e);
            v.X = 1;
            v.Y = 2;
        }

        if (tag)
        {
            _tags.Add(e);
        }

        return e;
    }

    /// <summary>
    /// Three entities exist before the filter is built and two come later, so both the initial scan
    /// and later updates are checked.
    /// </summary>
    [Fact]
    public void Filter_HonoursIncludesAndExcludes_ForExistingAndLaterEntities()
    {
        int both = Entity(true, true, false);
        Entity(true, false, false);
        Entity(true, true, true);
        EcsFilter filter = _world.Filter<Position>().Inc<Velocity>().Exc<Tag1>().End();

        int late = Entity(true, true, false);
        int lateTagged = Entity(true, true, true);

        Assert.Equal([both, late], Members(filter));
        // Removing an excluded component is a join, and joins append, so lateTagged ends up last.
        _tags.Del(lateTagged);
        Assert.Equal([both, late, lateTagged], Members(filter));
        // The leave moves the last member into the gap at the front, so only the absence of the
        // entity is checked here and not the order.
        _velocities.Del(both);
        Assert.DoesNotContain(both, Members(filter));
    }

    [Fact]
    public void Filter_FiveIncludesThreeExcludes()
    {
        EcsFilter filter = _world.Filter<Position>().Inc<Velocity>().Inc<Tag1>().Inc<Tag2>().Inc<Tag3>()
            .Exc<Tag4>().Exc<Tag5>().Exc<Tag6>().End();
        EcsPool<Tag2> tag2 = _world.GetPool<Tag2>();
        EcsPool<Tag3> tag3 = _world.GetPool<Tag3>();
        int all = Entity(true, true, true);
        tag2.Add(all);
        tag3.Add(all);
        int[] excluded = new int[3];
        // Held through the untyped interface so that one loop can give each entity a different
        // excluded tag.
        IEcsPool[] excludes = [_world.GetPool<Tag4>(), _world.GetPool<Tag5>(), _world.GetPool<Tag6>()];
        for (int i = 0; i < 3; i++)
        {
            excluded[i] = Entity(true, true, true);
            tag2.Add(excluded[i]);
            tag3.Add(excluded[i]);
            // Entity i gets only the i-th excluded tag on top of all five includes, so an
            // exclusion that was ignored would let exactly that entity through.
            excludes[i].AddRaw(excluded[i], Activator.CreateInstance(excludes[i].ComponentType)!);
        }

        // Has four of the five includes and lacks Tag3, which shows that a partial match is not
        // enough.
        int missingOne = Entity(true, true, true);
        tag2.Add(missingOne);

        Assert.Equal([all], Members(filter));
    }

    [Fact]
    public void Filter_SameMaskInAnyOrder_IsTheSameFilter()
    {
        EcsFilter a = _world.Filter<Position>().Inc<Velocity>().Exc<Tag1>().End();
        // Lists the same includes and excludes in another order and passes a different argument to
        // End; neither gives a second filter. Dropping the exclusion, as on the next line, does.
        EcsFilter b = _world.Filter<Velocity>().Exc<Tag1>().Inc<Position>().End(8);
        EcsFilter c = _world.Filter<Velocity>().Inc<Position>().End();

        Assert.Same(a, b);
        Assert.NotSame(a, c);
    }

    /// <summary>
    /// A type may appear once in a mask, whether the repeat is a second include or an exclude. The
    /// exception comes while the mask is being built, before End is called.
    /// </summary>
    [Fact]
    public void Filter_SameTypeTwice_Throws()
    {
        Assert.Throws<ArgumentException>(() => _world.Filter<Position>().Inc<Position>());
        Assert.Throws<ArgumentException>(() => _world.Filter<Position>().Exc<Position>());
    }

    [Fact]
    public void Order_JoinAppends_LeaveMovesLastIntoTheGap()
    {
        EcsFilter filter = _world.Filter<Position>().End();
        int a = Entity(true, false, false);
        int b = Entity(true, false, false);
        int c = Entity(true, false, false);
        int d = Entity(true, false, false);

        // From [a, b, c, d], removing b moves d into its place, giving [a, d, c]. Adding b again
        // appends it, giving [a, d, c, b].
        _positions.Del(b);
        _positions.Add(b);

        Assert.Equal([a, d, c, b], Members(filter));
        Assert.Equal(a, filter.First());
    }

    [Fact]
    public void Order_BuiltOverExistingEntities_IsAscendingIds()
    {
        int a = Entity(false, false, false);
        int b = Entity(false, false, false);
        int c = Entity(false, false, false);
        // Components are added in the order c, a, b, so a filter that followed the pool's order of
        // adding would fail the check below.
        _positions.Add(c);
        _positions.Add(a);
        _positions.Add(b);

        EcsFilter filter = _world.Filter<Position>().End();

        Assert.Equal([a, b, c], Members(filter));
    }

    /// <summary>
    /// The walk changes the membership of two filters at once, but only withTag is being enumerated
    /// and has to wait.
    /// </summary>
    [Fact]
    public void Iteration_OwnChanges_ApplyWhenIterationEnds_OtherFiltersSeeThemAtOnce()
    {
        EcsFilter withTag = _world.Filter<Tag1>().End();
        EcsFilter withPosition = _world.Filter<Position>().End();
        int a = Entity(false, false, true);
        int b = Entity(false, false, true);
        int c = Entity(false, false, true);
        var visited = new List<int>();
        var positionCounts = new List<int>();

        foreach (int e in withTag)
        {
            visited.Add(e);
            _tags.Del(e);
            _positions.Add(e);
            // Grows by one on each pass, because withPosition is not locked, while withTag still
            // counts three although the tags are already gone from the pool.
            positionCounts.Add(withPosition.Count);
            Assert.Equal(3, withTag.Count);
        }

        Assert.Equal([a, b, c], visited);
        Assert.Equal([1, 2, 3], positionCounts);
        Assert.Equal(0, withTag.Count);
    }

    /// <summary>
    /// Shows why leaves have to wait. If a left [a, b, c] at once, c would move to index 0 and the
    /// walk, going on at index 1, would never reach it.
    /// </summary>
    [Fact]
    public void Iteration_AddingTheExcludedComponent_DoesNotSkipOthers()
    {
        EcsFilter filter = _world.Filter<Position>().Exc<Tag1>().End();
        int[] entities = [Entity(true, false, false), Entity(true, false, false), Entity(true, false, false)];
        var visited = new List<int>();

        foreach (int e in filter)
        {
            visited.Add(e);
            _tags.Add(e);
        }

        Assert.Equal(entities, visited);
        Assert.Equal(0, filter.Count);
    }

    [Fact]
    public void Iteration_DeletingEntities_AndJoinsDuringIteration_AppliedInOrder()
    {
        EcsFilter filter = _world.Filter<Position>().End();
        int a = Entity(true, false, false);
        int b = Entity(true, false, false);
        int joined = 0;

        foreach (int e in filter)
        {
            _world.DelEntity(e);
            // Zero can mark "nothing joined yet" because entity ids start above it. The joiner is
            // created once, right after the first entity was deleted.
            if (joined == 0)
            {
                joined = Entity(true, false, false);
            }
        }

        // The joiner took the freed id of the first entity.
        Assert.Equal(a, joined);
        // Queued changes have to be applied in the order they were made: a leaves, the new entity
        // joins under the same id, then b leaves. Applying the leave of a last would remove the
        // joiner.
        Assert.Equal([joined], Members(filter));
        Assert.False(_world.IsEntityAlive(b));
    }

    /// <summary>
    /// The end of an inner walk must not apply the queue while the outer one still runs. Otherwise
    /// the second outer pass would find one member, and the inner visits would add up to 3 and not
    /// 2 × 2 = 4.
    /// </summary>
    [Fact]
    public void Iteration_Nested_AppliesOnlyAfterOuterEnds()
    {
        EcsFilter filter = _world.Filter<Position>().End();
        Entity(true, false, false);
        Entity(true, false, false);
        int innerVisits = 0;

        foreach (int outer in filter)
        {
            foreach (int inner in filter)
            {
                innerVisits++;
            }

            _positions.Del(outer);
            Assert.Equal(2, filter.Count);
        }

        Assert.Equal(4, innerVisits);
        Assert.Equal(0, filter.Count);
    }

    /// <summary>
    /// A foreach disposes its enumerator even when the body throws, and that is what releases the
    /// lock here. The later Add then shows that the filter takes changes directly again.
    /// </summary>
    [Fact]
    public void Iteration_ExceptionInsideLoop_StillUnlocks()
    {
        EcsFilter filter = _world.Filter<Position>().End();
        int a = Entity(true, false, false);

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (int e in filter)
            {
                _positions.Del(e);
                throw new InvalidOperationException("boom");
            }
        });

        Assert.Equal(0, filter.Count);
        _positions.Add(a);
        Assert.Equal(1, filter.Count);
    }

    [Fact]
    public void Iteration_JoinsPastEveryStoragesCapacity_VisitTheSnapshotOnly_ThenJoinInOrder()
    {
        // Storage sized for two entities and a filter sized for one, so the walk's joins grow the pools, the
        // world's ids and, once applied, the filter's own arrays.
        var world = new EcsWorld(new EcsWorldConfig(2, 1, 4, 4));
        EcsPool<Position> positions = world.GetPool<Position>();
        EcsPool<Velocity> velocities = world.GetPool<Velocity>();
        EcsFilter filter = world.Filter<Position>().Inc<Velocity>().End(1);
        int first = world.NewEntity();
        positions.Add(first).X = 1;
        velocities.Add(first).X = 10;
        var visited = new List<int>();
        var joined = new List<int>();

        foreach (int e in filter)
        {
            visited.Add(e);
            // Forty joiners go far beyond the initial sizes. They stay queued, so the count inside
            // the walk remains 1 and none of them is visited.
            for (int i = 0; i < 40; i++)
            {
                int late = world.NewEntity();
                positions.Add(late).X = late;
                velocities.Add(late).X = 10 * late;
                joined.Add(late);
            }

            // Refs fetched after the pools grew reach the walked entity's values.
            positions.Get(e).X += velocities.Get(e).X;
            Assert.Equal(1, filter.Count);
        }

        Assert.Equal([first], visited);
        // The start value 1 plus the velocity 10. A write that landed in storage left behind by
        // the growth would leave 1 here.
        Assert.Equal(11, positions.Get(first).X);
        Assert.Equal([first, .. joined], Members(filter));
        foreach (int e in joined)
        {
            Assert.Equal((e, 10f * e), (positions.Get(e).X, velocities.Get(e).X));
        }
    }

    [Fact]
    public void Iteration_RecycledIdsAndSlots_DuringWalk_OldMembersStillVisited_NewOnesJoinAfter()
    {
        EcsFilter filter = _world.Filter<Position>().Exc<Tag1>().End();
        int a = Entity(true, false, false);
        int b = Entity(true, false, false);
        int c = Entity(true, false, false);
        var visited = new List<(int Entity, bool Has, float X)>();

        foreach (int e in filter)
        {
            // Records whether the id holds a Position at the moment of the visit, with -1 standing
            // for a missing one, so the expected tuples show what the walk could read.
            visited.Add((e, _positions.Has(e), _positions.Has(e) ? _positions.Get(e).X : -1));
            if (e == a)
            {
                // b's id and slot come back to a new entity before the walk reaches b.
                _world.DelEntity(b);
                int reused = Entity(true, false, false);
                Assert.Equal(b, reused);
                _positions.Get(reused).X = 7;
                _tags.Add(c);
            }
        }

        // b is visited once (its id now names the new entity); c, which left, still comes up.
        Assert.Equal([(a, true, 0f), (b, true, 7f), (c, true, 0f)], visited);
        // Applied in order, [a, b, c] loses b and becomes [a, c], gains the new entity as [a, c,
        // b], then loses c, whose place b takes.
        Assert.Equal([a, b], Members(filter));
    }

    [Fact]
    public void Iteration_NestedWalksOfTheSameFilter_InnerExceptionKeepsTheOuterLock()
    {
        EcsFilter filter = _world.Filter<Position>().End();
        int a = Entity(true, false, false);
        int b = Entity(true, false, false);
        var outerVisits = new List<int>();

        foreach (int outer in filter)
        {
            outerVisits.Add(outer);
            // The exception is caught inside the outer body, so only the inner enumerator is
            // disposed. On both outer passes the inner walk begins at a, and the second removal of
            // its Position does nothing, which is why b is the one left.
            Assert.Throws<InvalidOperationException>(() =>
            {
                foreach (int inner in filter)
                {
                    _positions.Del(inner);
                    throw new InvalidOperationException("boom");
                }
            });

            // The outer walk still holds the lock: the inner removal waits for it.
            Assert.Equal(2, filter.Count);
        }

        Assert.Equal([a, b], outerVisits);
        Assert.Equal([b], Members(filter));
    }

    /// <summary>
    /// Uses enumerators by hand to check the edges that foreach hides. The member counts cover an
    /// empty filter, one that fits its initial size and one that had to grow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Enumerator_CurrentBeforeStartOrAfterEnd_Throws_AndDisposeUnlocksOnce(int members)
    {
        EcsFilter filter = _world.Filter<Position>().End(1);
        for (int i = 0; i < members; i++)
        {
            Entity(true, false, false);
        }

        Assert.Throws<InvalidOperationException>(() =>
        {
            EcsFilter.Enumerator enumerator = filter.GetEnumerator();
            // Without foreach, nothing disposes the enumerator by itself. If the finally block
            // were dropped, the filter would stay locked and the counts checked further down would
            // not change.
            try
            {
                _ = enumerator.Current;
            }
            finally
            {
                enumerator.Dispose();
            }
        });
        Assert.Throws<InvalidOperationException>(() =>
        {
            EcsFilter.Enumerator enumerator = filter.GetEnumerator();
            try
            {
                while (enumerator.MoveNext())
                {
                }

                _ = enumerator.Current;
            }
            finally
            {
                enumerator.Dispose();
            }
        });

        // A second Dispose must not release a lock held by a walk still running.
        foreach (int e in filter)
        {
            EcsFilter.Enumerator inner = filter.GetEnumerator();
            // The outer walk holds one lock and the inner enumerator a second. The first Dispose
            // gives back the inner one; if the second call gave back another, the Del below would
            // take effect at once and Count would be one lower.
            inner.Dispose();
            inner.Dispose();
            _positions.Del(e);
            Assert.Equal(members, filter.Count);
        }

        Assert.Equal(0, filter.Count);
    }

    /// <summary>
    /// On an empty filter TryGetFirst reports false and sets the id to 0, which is no living
    /// entity, while First throws.
    /// </summary>
    [Fact]
    public void FirstAndTryGetFirst_OnEmptyFilter()
    {
        EcsFilter filter = _world.Filter<Position>().End();

        Assert.False(filter.TryGetFirst(out int none));
        Assert.Equal(0, none);
        Assert.Throws<InvalidOperationException>(() => filter.First());
    }

    /// <summary>
    /// Masks built from Type objects and from type arguments lead to the same instance, so both
    /// styles share one member list.
    /// </summary>
    [Fact]
    public void RuntimeTypeFilter_MatchesTypedFilter()
    {
        EcsFilter typed = _world.Filter<Position>().Exc<Tag1>().End();

        EcsFilter runtime = _world.Filter(typeof(Position)).Exc(typeof(Tag1)).End();

        Assert.Same(typed, runtime);
    }

    [Fact]
    public void SteadyStateIteration_AllocatesNothing()
    {
        EcsFilter filter = _world.Filter<Position>().Inc<Velocity>().End();
        for (int i = 0; i < 1000; i++)
        {
            // Every second entity starts tagged, so a tick removes about as many tags as it adds
            // and the tag pool's size hardly moves. Tag1 is not in the mask, so the toggling does
            // not touch the membership.
            Entity(true, true, i % 2 == 0);
        }

        void Tick()
        {
            foreach (int e in filter)
            {
                ref Position p = ref _positions.Get(e);
                p.X += _velocities.Get(e).X;
                if (_tags.Has(e))
                {
                    _tags.Del(e);
                }
                else
                {
                    _tags.Add(e);
                }
            }
        }

        // Two ticks before measuring let the storage reach its working size, so growth is not
        // counted. Two toggles also put each tag back as it was.
        Tick();
        Tick();
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                Tick();
            }
        }));
    }
}
