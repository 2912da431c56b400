/*
 * Checks walks over an EcsFilter that hand out references to components straight from the pools,
 * through Rows for one pool or two. While a walk is open the filter is locked: changes to its
 * membership wait until the outermost walk is disposed, members that left are skipped, and later
 * steps must follow a pool that has replaced its storage. The tests change the world inside the
 * loop, then compare the visits, the filter's Entities and the component values. The last test
 * sends the same random changes through Rows and through a plain foreach, in two separate Side
 * worlds, and expects equal results.
 */
using System.Runtime.CompilerServices;
using Tolvane.Tests;

namespace Tolvane.Ecs.Tests;

public sealed class EcsFilterRowsTests
{
    private readonly EcsWorld _world = new(new EcsWorldConfig(4, 4, 4, 4));
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<Velocity> _velocities;
    private readonly EcsPool<Tag1> _tags;
    private readonly EcsFilter _moving;

    public EcsFilterRowsTests()
    {
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _tags = _world.GetPool<Tag1>();
        // A match needs Position and Velocity and no Tag1, so a test can take an entity out in
        // three ways: by deleting a component, by adding the tag, or by deleting the entity.
        _moving = _world.Filter<Position>().Inc<Velocity>().Exc<Tag1>().End(2);
    }

    /// <summary>
    /// Position comes first, so the entity joins the filter at the moment its Velocity is added.
    /// The opposite signs tie the two values together: a row of Mover(2) must show 2 and -2, and a
    /// slot mix-up between entities breaks the pair.
    /// </summary>
    private int Mover(float x)
    {
        int e = _world.NewEntity();
        _positions.Add(e).X = x;
        _velocities.Add(e).X = -x;
        return e;
    }

    [Fact]
    public void Rows_HandOutEachMembersComponents_InFilterOrder()
    {
        int a = Mover(1);
        int b = Mover(2);
        int c = Mover(3);
        // Losing its Position takes a out, and the last member c fills the gap, leaving c, b;
        // coming back puts a at the end. The filter order c, b, a now differs from the order of
        // creation.
        _positions.Del(a);
        _positions.Add(a).X = 1;

        var seen = new List<(int, float, float)>();
        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            seen.Add((row.Entity, row.First.X, row.Second.X));
            row.First.Y = 10 * row.Entity;
        }

        var single = new List<(int, float)>();
        foreach (EcsRow<Velocity> row in _moving.Rows(_velocities))
        {
            single.Add((row.Entity, row.Component.X));
        }

        Assert.Equal([(c, 3f, -3f), (b, 2f, -2f), (a, 1f, -1f)], seen);
        Assert.Equal([(c, -3f), (b, -2f), (a, -1f)], single);
        Assert.Equal(10f * b, _positions.Get(b).Y);
    }

    [Fact]
    public void Rows_PoolGrowsInTheWalk_LaterRowsReachTheNewStorage()
    {
        int[] members = [Mover(1), Mover(2), Mover(3)];

        // Eight newcomers per step make the pools outgrow their storage in mid-walk. They match
        // the filter but are not visited, as they join after the loop.
        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            row.First.X += 100;
            for (int i = 0; i < 8; i++)
            {
                Mover(0);
            }
        }

        // The first id of a new world is 1, so members 1, 2 and 3 started with X equal to their id
        // and should end at 101, 102 and 103. A step that wrote to the old storage would lose its
        // 100.
        Assert.All(members, e => Assert.Equal(100 + e, _positions.Get(e).X));
    }

    public enum GrowingWalk
    {
        OnePool,
        TwoPools,
        Nested,
    }

    [Theory]
    [InlineData(GrowingWalk.OnePool, true)]
    [InlineData(GrowingWalk.OnePool, false)]
    [InlineData(GrowingWalk.TwoPools, true)]
    [InlineData(GrowingWalk.TwoPools, false)]
    [InlineData(GrowingWalk.Nested, true)]
    [InlineData(GrowingWalk.Nested, false)]
    public void Rows_APoolGrowsInEveryStep_EachRowIsTheLiveComponent_AndTheSlotsArePlainAfterTheWalk(
        GrowingWalk walk, bool growPositions)
    {
        int[] members = [Mover(1), Mover(2), Mover(3), Mover(4)];
        var visits = new List<int>();
        var inner = new List<int>();

        if (walk == GrowingWalk.OnePool)
        {
            foreach (EcsRow<Position> row in _moving.Rows(_positions))
            {
                // The visit has to come before Grow: once this pool's storage is replaced, the
                // reference held by the row points into the old array, and it is the next step
                // that must fetch the new one.
                VisitPosition(row.Entity, ref row.Component);
                Grow();
            }
        }
        else
        {
            foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
            {
                VisitPosition(row.Entity, ref row.First);
                VisitVelocity(row.Entity, ref row.Second);
                Grow();
                if (walk == GrowingWalk.Nested && row.Entity == members[1])
                {
                    // The inner walk starts on the grown storage, and the outer one goes on past it.
                    foreach (EcsRow<Velocity> nested in _moving.Rows(_velocities))
                    {
                        inner.Add(nested.Entity);
                        VisitVelocity(nested.Entity, ref nested.Component);
                        Grow();
                    }
                }
            }
        }

        Assert.Equal(members, visits);
        Assert.Equal(walk == GrowingWalk.Nested ? members : [], inner);
        for (int i = 0; i < members.Length; i++)
        {
            Assert.Equal(101 + i, _positions.Get(members[i]).X);
            // Y counts velocity visits: none when Position is walked alone, one from the two-pool
            // walk, and a second from the nested walk.
            Assert.Equal(walk switch
            {
                GrowingWalk.OnePool => 0,
                GrowingWalk.TwoPools => 1,
                _ => 2,
            }, _velocities.Get(members[i]).Y);
        }

        AssertSlotsPointAtTheComponents();

        void VisitPosition(int e, ref Position position)
        {
            // AreSame compares addresses, not values, so a reference into replaced storage fails
            // even if the numbers there still look right.
            Assert.True(Unsafe.AreSame(ref position, ref _positions.Get(e)), $"position of {e}");
            position.X += 100;
            visits.Add(e);
        }

        void VisitVelocity(int e, ref Velocity velocity)
        {
            Assert.True(Unsafe.AreSame(ref velocity, ref _velocities.Get(e)), $"velocity of {e}");
            velocity.Y++;
        }

        // Adds to one pool until its storage is replaced, on entities that stay out of the filter.
        void Grow()
        {
            int length = growPositions ? _positions.Components.Length : _velocities.Components.Length;
            // The length is read through the pool on each pass, because growth puts a new array
            // behind Components; a changed length is the sign that this happened.
            while ((growPositions ? _positions.Components.Length : _velocities.Components.Length) == length)
            {
                int e = _world.NewEntity();
                if (growPositions)
                {
                    _positions.Add(e);
                }
                else
                {
                    _velocities.Add(e);
                }
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetSlots_ThrowWhileALockSawAPoolGrow_AndPointAtTheComponentsOnceTheWalkEnded(bool bodyThrows)
    {
        int[] members = [Mover(1), Mover(2), Mover(3)];
        var visits = new List<int>();

        try
        {
            foreach (EcsRow<Position> row in _moving.Rows(_positions))
            {
                Assert.True(Unsafe.AreSame(ref row.Component, ref _positions.Get(row.Entity)), $"position of {row.Entity}");
                visits.Add(row.Entity);
                if (row.Entity != members[0])
                {
                    continue;
                }

                // Under a lock alone the slots can be read; after the growth they hold marks for the walk. The next
                // member leaves and matches again after it, and is reached with the grown storage.
                Assert.Equal(3, _moving.GetSlots(_positions).Length);
                _velocities.Del(members[1]);
                int length = _positions.Components.Length;
                while (_positions.Components.Length == length)
                {
                    _positions.Add(_world.NewEntity());
                }

                _velocities.Add(members[1]).X = 5;
                _velocities.Del(members[2]);
                Assert.Throws<InvalidOperationException>(() => _moving.GetSlots(_velocities));
                Assert.Throws<InvalidOperationException>(() => _moving.GetSlots(_positions));
                if (bodyThrows)
                {
                    // This type cannot be mistaken for the InvalidOperationException of GetSlots.
                    // The foreach disposes the walk on the way out, so the slot checks after the
                    // loop must hold in both cases.
                    throw new TimeoutException();
                }
            }
        }
        catch (TimeoutException) when (bodyThrows)
        {
        }

        // With the throw the walk ends after the first member. Without it the second is reached,
        // as it matches again, and the third is skipped for want of a Velocity.
        Assert.Equal(bodyThrows ? [members[0]] : [members[0], members[1]], visits);
        // members[1] left and came back under the lock and so keeps its place; outside a walk it
        // would have moved to the end, as in the first test.
        Assert.Equal([members[0], members[1]], _moving.Entities.ToArray());
        AssertSlotsPointAtTheComponents();
        int late = Mover(9);
        Assert.Equal([members[0], members[1], late], _moving.Entities.ToArray());
        AssertSlotsPointAtTheComponents();
        Assert.Equal(5, _velocities.Components[_moving.GetSlots(_velocities)[1]].X);
    }

    /// <summary>
    /// Row i of a slot span belongs to row i of Entities. Call this with no walk open, since
    /// GetSlots throws while a lock has seen a pool grow.
    /// </summary>
    private void AssertSlotsPointAtTheComponents()
    {
        ReadOnlySpan<int> entities = _moving.Entities;
        ReadOnlySpan<int> positionSlots = _moving.GetSlots(_positions);
        ReadOnlySpan<int> velocitySlots = _moving.GetSlots(_velocities);
        for (int i = 0; i < entities.Length; i++)
        {
            int e = entities[i];
            Assert.True(Unsafe.AreSame(ref _positions.Components[positionSlots[i]], ref _positions.Get(e)), $"position slot of {e}");
            Assert.True(Unsafe.AreSame(ref _velocities.Components[velocitySlots[i]], ref _velocities.Get(e)), $"velocity slot of {e}");
        }
    }

    [Fact]
    public void Rows_MemberThatLeftBeforeReached_IsSkipped_EvenWhenItsSlotWentToAnotherEntity()
    {
        int a = Mover(1);
        int b = Mover(2);
        int c = Mover(3);
        int d = Mover(4);
        var visits = new List<int>();
        int late = 0;

        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            visits.Add(row.Entity);
            if (row.Entity == a)
            {
                // b loses its velocity, and the freed slot goes to a newcomer at once; c is tagged out; d is deleted.
                _velocities.Del(b);
                late = Mover(99);
                _tags.Add(c);
                _world.DelEntity(d);
            }
        }

        // b, c and d drop out in different ways: a missing Velocity, the excluded tag, a deleted
        // entity. late now has b's old slot, so a walk that trusted the slot alone would hand out
        // late's Velocity as b's.
        Assert.Equal([a], visits);
        Assert.Equal([a, late], _moving.Entities.ToArray());
    }

    [Fact]
    public void Rows_MemberThatLeftAndCameBack_IsVisitedWithItsNewComponent()
    {
        int a = Mover(1);
        int b = Mover(2);
        int c = Mover(3);
        var visits = new List<(int, float)>();

        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            visits.Add((row.Entity, row.Second.X));
            if (row.Entity == a)
            {
                _velocities.Del(b);
                // This newcomer takes the slot b has just freed, so b gets another one below.
                // Without it b would return to its old slot, and a stale slot would go unnoticed.
                Mover(50);
                _velocities.Add(b).X = 7;
                _tags.Add(c);
                _tags.Del(c);
            }
        }

        Assert.Equal([(a, -1f), (b, 7f), (c, -3f)], visits);
    }

    [Fact]
    public void Rows_DeletedMemberWhoseIdComesBack_IsVisitedAsTheNewEntity()
    {
        int a = Mover(1);
        int b = Mover(2);
        var visits = new List<(int, float)>();

        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            visits.Add((row.Entity, row.First.X));
            if (row.Entity == a)
            {
                _world.DelEntity(b);
                Assert.Equal(b, Mover(20));
            }
        }

        // foreach visits the same ids; the id stands for the new entity when reached.
        Assert.Equal([(a, 1f), (b, 20f)], visits);
        Assert.Equal([a, b], _moving.Entities.ToArray());
    }

    [Fact]
    public void Rows_Nested_ChangesApplyWhenTheOuterEnds_AndBothSkipWhatLeft()
    {
        int a = Mover(1);
        int b = Mover(2);
        int c = Mover(3);
        var outer = new List<int>();
        var inner = new List<int>();

        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            outer.Add(row.Entity);
            if (row.Entity != a)
            {
                continue;
            }

            foreach (EcsRow<Velocity> nested in _moving.Rows(_velocities))
            {
                inner.Add(nested.Entity);
                if (nested.Entity == a)
                {
                    _velocities.Del(b);
                }
            }

            // The inner walk has ended, but the outer one still holds its lock, so b is counted
            // until the outer loop is done.
            Assert.Equal(3, _moving.Count);
        }

        Assert.Equal([a, c], outer);
        Assert.Equal([a, c], inner);
        Assert.Equal([a, c], _moving.Entities.ToArray());
    }

    [Fact]
    public void Rows_ExceptionInTheWalk_ReleasesTheLock()
    {
        int a = Mover(1);
        Mover(2);

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
            {
                _velocities.Del(row.Entity);
                throw new InvalidOperationException("boom");
            }
        });

        // foreach disposes the enumerator when the body throws, and with that the pending removal
        // is applied. A lock left behind would keep the count at 2 and hold back the Add below.
        Assert.Equal(1, _moving.Count);
        _velocities.Add(a);
        Assert.Equal(2, _moving.Count);
    }

    [Fact]
    public void Rows_TakenBeforeMembersJoin_WalkTheMembersAtTheStartOfTheLoop()
    {
        // Rows takes no snapshot: the members are fixed when the foreach asks for the enumerator.
        // The four created next are visited, while the four added in the loop join afterwards,
        // giving 8.
        EcsRows<Position, Velocity> rows = _moving.Rows(_positions, _velocities);
        int[] members = [Mover(1), Mover(2), Mover(3), Mover(4)];
        var visits = new List<int>();

        foreach (EcsRow<Position, Velocity> row in rows)
        {
            visits.Add(row.Entity);
            Mover(5);
        }

        Assert.Equal(members, visits);
        Assert.Equal(8, _moving.Count);
    }

    [Fact]
    public void Rows_AfterTheFilterShrankAndGrew_WalksEndAtTheirOwnMembers()
    {
        // Rows past the members keep the slots and end marks of earlier, longer walks.
        int[] movers = [Mover(1), Mover(2), Mover(3), Mover(4), Mover(5)];
        Dictionary<int, float> x = movers.ToDictionary(e => e, e => _positions.Get(e).X);
        Assert.Equal(movers, Walk());
        Assert.Equal(movers, WalkOne());

        // A removal moves the last member into the gap: 1 2 3 4 5 becomes 5 2 3 4, then 5 4 3,
        // then 5 4.
        _velocities.Del(movers[0]);
        _tags.Add(movers[1]);
        _world.DelEntity(movers[2]);
        Assert.Equal([movers[4], movers[3]], Walk());
        Assert.Equal([movers[4], movers[3]], WalkOne());

        int joined = Mover(6);
        // Set through the indexer because the new entity can have the id of the deleted movers[2],
        // which is already a key; Add would throw on it.
        x[joined] = 6;
        _tags.Del(movers[1]);
        Assert.Equal([movers[4], movers[3], joined, movers[1]], Walk());
        Assert.Equal([movers[4], movers[3], joined, movers[1]], WalkOne());

        List<int> Walk()
        {
            var visits = new List<int>();
            foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
            {
                Assert.Equal(x[row.Entity], row.First.X);
                Assert.Equal(-x[row.Entity], row.Second.X);
                visits.Add(row.Entity);
            }

            return visits;
        }

        List<int> WalkOne()
        {
            var visits = new List<int>();
            foreach (EcsRow<Position> row in _moving.Rows(_positions))
            {
                Assert.Equal(x[row.Entity], row.Component.X);
                visits.Add(row.Entity);
            }

            return visits;
        }
    }

    [Fact]
    public void Rows_WorldDestroyedDuringWalks_LaterWalksAndSteps_FindNothing()
    {
        Mover(1);
        Mover(2);
        Mover(3);
        // This walk holds the filter before Destroy and the other starts after it; both must
        // report no members and let themselves be disposed without an exception.
        EcsRows<Position, Velocity>.Enumerator waiting = _moving.Rows(_positions, _velocities).GetEnumerator();

        _world.Destroy();
        EcsRows<Position, Velocity>.Enumerator later = _moving.Rows(_positions, _velocities).GetEnumerator();

        Assert.False(later.MoveNext());
        Assert.False(waiting.MoveNext());
        later.Dispose();
        waiting.Dispose();
        Assert.Equal(0, _moving.Count);
    }

    [Fact]
    public void Rows_PoolNotIncludedOrOfAnotherWorld_Throws()
    {
        var other = new EcsWorld();

        // Rows itself checks its arguments, before a walk begins, and the string names the
        // parameter at fault. Tag1 is refused because the filter excludes it; the next pool has
        // the right component type but another world.
        Assert.Throws<ArgumentException>("pool", () => _moving.Rows(_tags));
        Assert.Throws<ArgumentException>("second", () => _moving.Rows(_positions, other.GetPool<Velocity>()));
        Assert.Throws<ArgumentNullException>("first", () => _moving.Rows<Position, Velocity>(null!, _velocities));
    }

    [Fact]
    public void Rows_Enumerator_CurrentOutsideTheWalk_Throws_AndDisposeUnlocksOnce()
    {
        int a = Mover(1);
        EcsRows<Position, Velocity>.Enumerator walk = _moving.Rows(_positions, _velocities).GetEnumerator();
        Assert.True(CurrentThrows(ref walk));
        Assert.True(walk.MoveNext());
        Assert.False(CurrentThrows(ref walk));
        Assert.False(walk.MoveNext());
        Assert.True(CurrentThrows(ref walk));
        Assert.False(walk.MoveNext());
        // Reaching the end does not release the lock; Dispose does. The removal therefore waits,
        // and the count stays 1.
        _velocities.Del(a);
        Assert.Equal(1, _moving.Count);

        walk.Dispose();
        walk.Dispose();
        Assert.Equal(0, _moving.Count);
        _velocities.Add(a);
        Assert.Equal(1, _moving.Count);

        // A walk disposed early steps no further, whatever the filter's rows hold by then.
        Mover(2);
        // One of two members is visited before the Dispose. The other still matches after the Del,
        // and MoveNext must return false all the same.
        EcsRows<Position>.Enumerator early = _moving.Rows(_positions).GetEnumerator();
        Assert.True(early.MoveNext());
        early.Dispose();
        _velocities.Del(a);
        Assert.False(early.MoveNext());
        Assert.False(early.MoveNext());

        static bool CurrentThrows(ref EcsRows<Position, Velocity>.Enumerator walk)
        {
            try
            {
                _ = walk.Current.Entity;
                return false;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    [Fact]
    public void Rows_SteadyState_AllocatesNothing()
    {
        for (int i = 0; i < 1000; i++)
        {
            Mover(i);
        }

        void Tick()
        {
            foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
            {
                row.First.X += row.Second.X;
            }

            foreach (EcsRow<Position> row in _moving.Rows(_positions))
            {
                row.Component.Y++;
            }
        }

        // A first run outside the measurement absorbs one-time costs, so the ten ticks measured
        // below stand for walks that are already warmed up.
        Tick();
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                Tick();
            }
        }));
    }

    /// <summary>
    /// Two worlds given the same changes: one walks rows, the other walks with <c>foreach</c>, skipping members that no
    /// longer match and reading through <see cref="EcsPool{T}.Get"/>. Both must visit the same entities and read and
    /// write the same values.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Rows_RandomChangesInTheBody_MatchForeachThatSkipsWhatNoLongerMatches(int seed)
    {
        // Both sides draw from equal random sequences, which stay in step as long as they visit
        // the same members. A wrong visit shows in the log and also shifts the draws that follow.
        var rows = new Side(seed, useRows: true);
        var reference = new Side(seed, useRows: false);
        for (int round = 0; round < 100; round++)
        {
            rows.Round();
            reference.Round();
            Assert.Equal(reference.Log, rows.Log);
            Assert.Equal(reference.Filter.Entities.ToArray(), rows.Filter.Entities.ToArray());
            Assert.Equal(reference.State(), rows.State());
        }

        Assert.True(reference.Log.Count > 1000, $"only {reference.Log.Count} visits");
    }

    private sealed class Side
    {
        private readonly bool _useRows;
        private readonly Random _random;
        private readonly EcsWorld _world = new(new EcsWorldConfig(4, 4, 4, 4));
        private readonly EcsPool<Position> _positions;
        private readonly EcsPool<Velocity> _velocities;
        private readonly EcsPool<Tag1> _tags;
        /// <summary>
        /// Kept in order of creation, since Change picks by index: both sides must hold the same
        /// entities at the same positions.
        /// </summary>
        private readonly List<int> _alive = [];
        private float _next;

        public Side(int seed, bool useRows)
        {
            _useRows = useRows;
            _random = new Random(seed);
            _positions = _world.GetPool<Position>();
            _velocities = _world.GetPool<Velocity>();
            _tags = _world.GetPool<Tag1>();
            Filter = _world.Filter<Position>().Inc<Velocity>().Exc<Tag1>().End(2);
        }

        public EcsFilter Filter { get; }

        public List<string> Log { get; } = [];

        public void Round()
        {
            for (int i = _random.Next(4, 12); i > 0; i--)
            {
                Change(-1);
            }

            Walk(depth: 0);
        }

        public List<(int, float, float, float)> State()
        {
            var state = new List<(int, float, float, float)>();
            foreach (int e in _alive)
            {
                // NaN stands for a missing component. It equals itself under float.Equals, so two
                // sides that both lack one agree, and no value stored here is NaN.
                state.Add((e,
                    _positions.Has(e) ? _positions.Get(e).X : float.NaN,
                    _positions.Has(e) ? _positions.Get(e).Y : float.NaN,
                    _velocities.Has(e) ? _velocities.Get(e).X : float.NaN));
            }

            return state;
        }

        private void Walk(int depth)
        {
            // Drawn before the branch on _useRows, so both sides use up the same random number and
            // walk in the same form.
            bool single = _random.Next(3) == 0;
            Log.Add($"walk {depth} {single}");
            if (_useRows && single)
            {
                foreach (EcsRow<Position> row in Filter.Rows(_positions))
                {
                    Log.Add($"{row.Entity} {row.Component.X}");
                    row.Component.Y++;
                    Body(row.Entity, depth);
                }
            }
            else if (_useRows)
            {
                foreach (EcsRow<Position, Velocity> row in Filter.Rows(_positions, _velocities))
                {
                    Log.Add($"{row.Entity} {row.First.X} {row.Second.X}");
                    // The writes come before Body, which can grow the pools or delete this entity
                    // and leave the row's references pointing at storage no longer in use.
                    row.First.Y++;
                    row.Second.X += 0.5f;
                    Body(row.Entity, depth);
                }
            }
            else
            {
                foreach (int e in Filter)
                {
                    // foreach hands out ids that were members when the loop began, so this repeats
                    // the filter's own condition by hand. It must be kept in line with the filter
                    // built in the constructor.
                    if (!_world.IsEntityAlive(e) || !_positions.Has(e) || !_velocities.Has(e) || _tags.Has(e))
                    {
                        continue;
                    }

                    ref Position p = ref _positions.Get(e);
                    if (single)
                    {
                        Log.Add($"{e} {p.X}");
                        p.Y++;
                    }
                    else
                    {
                        ref Velocity v = ref _velocities.Get(e);
                        Log.Add($"{e} {p.X} {v.X}");
                        p.Y++;
                        v.X += 0.5f;
                    }

                    Body(e, depth);
                }
            }
        }

        private void Body(int current, int depth)
        {
            // Zero to two changes per visit. The one in 40 chance of a nested walk is drawn below
            // depth 2, so at most three walks are open at once.
            for (int i = _random.Next(3); i > 0; i--)
            {
                Change(current);
            }

            if (depth < 2 && _random.Next(40) == 0)
            {
                Walk(depth + 1);
            }
        }

        // One random change to a random live entity (or the current one): new entities grow the pools and take
        // recycled ids and slots.
        private void Change(int current)
        {
            // With no live entity pick is -1, which the guards below reject. The current one may
            // have been deleted by an earlier change in the same Body, hence the check that it is
            // alive before the one in four chance to pick it.
            int pick = _alive.Count == 0 ? -1
                : _world.IsEntityAlive(current) && _random.Next(4) == 0 ? current : _alive[_random.Next(_alive.Count)];
            // Creation has three of the eight numbers and deletion one, so the population tends to
            // grow towards the cap of 80. A 7, or a case whose guard fails, changes nothing.
            switch (_random.Next(8))
            {
                case 0 or 1 or 2 when _alive.Count < 80:
                    int e = _world.NewEntity();
                    _alive.Add(e);
                    _positions.Add(e).X = ++_next;
                    if (_random.Next(4) != 0)
                    {
                        _velocities.Add(e).X = -_next;
                    }

                    break;
                case 3 when pick > 0:
                    _world.DelEntity(pick);
                    _alive.Remove(pick);
                    break;
                case 4 when pick > 0:
                    if (_velocities.Has(pick))
                    {
                        _velocities.Del(pick);
                    }
                    else
                    {
                        _velocities.Add(pick).X = ++_next;
                    }

                    break;
                case 5 when pick > 0:
                    if (_positions.Has(pick))
                    {
                        _positions.Del(pick);
                    }
                    else
                    {
                        _positions.Add(pick).X = ++_next;
                    }

                    break;
                case 6 when pick > 0:
                    // The filter excludes the tag, so adding it takes a match out, and deleting it
                    // lets the entity back in if it has both components.
                    if (_tags.Has(pick))
                    {
                        _tags.Del(pick);
                    }
                    else
                    {
                        _tags.Add(pick);
                    }

                    break;
            }
        }
    }
}
