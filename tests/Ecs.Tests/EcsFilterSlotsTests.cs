/*
 * Drives one filter through random sequences of changes and checks after each step that the slots
 * it reports still point at its members' components. xUnit builds a new instance per test case, so
 * the world, pools and filter made in the constructor are not shared between seeds. The random
 * test changes the world and leaves the checking to AssertSlotsAligned, which compares the
 * filter's entity list with its slot lists index by index. A separate test covers the pools that
 * GetSlots has to refuse.
 */
using System.Runtime.CompilerServices;

namespace Tolvane.Ecs.Tests;

public sealed class EcsFilterSlotsTests
{
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<Velocity> _velocities;
    private readonly EcsPool<Tag1> _tags;
    private readonly EcsFilter _moving;

    public EcsFilterSlotsTests()
    {
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _tags = _world.GetPool<Tag1>();
        // Built while the world is still empty, so members arrive through later component changes
        // and not through a scan of existing entities.
        _moving = _world.Filter<Position>().Inc<Velocity>().Exc<Tag1>().End();
    }

    /// <summary>
    /// The seed fixes the whole sequence of 600 steps, so a failing case repeats exactly when run
    /// again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GetSlots_AfterJoinsLeavesRecycledSlotsAndQueuedChanges_PointAtEachMembersComponents(int seed)
    {
        var random = new Random(seed);
        // Mirrors the living entities, so the cases below pick only ids that can still take
        // components.
        var alive = new List<int>();
        for (int step = 0; step < 600; step++)
        {
            switch (random.Next(6))
            {
                // Two of the six values create an entity and one deletes, so the population tends
                // to grow. While nothing is alive the guards on 2, 3 and 4 fail, and such a step
                // only runs the check.
                case 0 or 1:
                    int e = _world.NewEntity();
                    _positions.Add(e).X = e;
                    _velocities.Add(e).X = -e;
                    alive.Add(e);
                    break;
                case 2 when alive.Count > 0:
                    int victim = alive[random.Next(alive.Count)];
                    _world.DelEntity(victim);
                    alive.Remove(victim);
                    break;
                // Toggles an included component: removal makes a member leave, and adding it back
                // makes the entity join again unless it carries Tag1.
                case 3 when alive.Count > 0:
                    int other = alive[random.Next(alive.Count)];
                    if (_velocities.Has(other))
                    {
                        _velocities.Del(other);
                    }
                    else
                    {
                        _velocities.Add(other).X = -other;
                    }

                    break;
                // Toggles the excluded component, so here adding causes the leave and removing
                // allows the join.
                case 4 when alive.Count > 0:
                    int tagged = alive[random.Next(alive.Count)];
                    if (_tags.Has(tagged))
                    {
                        _tags.Del(tagged);
                    }
                    else
                    {
                        _tags.Add(tagged);
                    }

                    break;
                case 5:
                    // Changes made while the filter is enumerated join and leave when the enumeration ends.
                    foreach (int member in _moving)
                    {
                        // Drops Velocity from about a quarter of the members in one walk, which
                        // queues several leaves to be applied together.
                        if (random.Next(4) == 0 && _velocities.Has(member))
                        {
                            _velocities.Del(member);
                        }
                    }

                    break;
            }

            // Must run after the walk has ended. Inside it the filter would still list entities
            // whose Velocity is gone, and Get would throw for them.
            AssertSlotsAligned();
        }
    }

    [Fact]
    public void GetSlots_PoolNotIncludedOrOfAnotherWorld_Throws()
    {
        var other = new EcsWorld();

        // Tag1 belongs to this filter's mask but as an exclusion, so there are no slots to return.
        // The next line passes an included type whose pool comes from a different world.
        Assert.Throws<ArgumentException>(() => _moving.GetSlots(_tags));
        Assert.Throws<ArgumentException>(() => _moving.GetSlots(other.GetPool<Position>()));
    }

    private void AssertSlotsAligned()
    {
        ReadOnlySpan<int> entities = _moving.Entities;
        ReadOnlySpan<int> positionSlots = _moving.GetSlots(_positions);
        ReadOnlySpan<int> velocitySlots = _moving.GetSlots(_velocities);
        Assert.Equal(_moving.Count, entities.Length);
        Assert.Equal(entities.Length, positionSlots.Length);
        Assert.Equal(entities.Length, velocitySlots.Length);
        for (int i = 0; i < entities.Length; i++)
        {
            int e = entities[i];
            // Compares the addresses of the two references, not their values, so a wrong slot that
            // happens to hold equal data still fails.
            Assert.True(Unsafe.AreSame(ref _positions.Components[positionSlots[i]], ref _positions.Get(e)), $"position slot of entity {e}");
            Assert.True(Unsafe.AreSame(ref _velocities.Components[velocitySlots[i]], ref _velocities.Get(e)), $"velocity slot of entity {e}");
        }
    }
}
