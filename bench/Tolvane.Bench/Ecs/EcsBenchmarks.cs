/*
 * Sets the cost of the ECS against plain arrays in two categories, walking entities and changing
 * their components. The constructor makes the pools and filters while the world is still empty,
 * and Setup then adds the entities and fills the arrays with the same values. The iterate methods
 * add velocity to position in different ways, and the churn methods mark and unmark everything,
 * ending where they began. Positions are not reset between invocations, so they keep growing.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tolvane.Ecs;

namespace Tolvane.Bench.Ecs;

/// <summary>
/// The ECS against plain arrays holding the same data: iterating entities with two components (by entity, through
/// the filter's row walk, and through the filter's component slots unlocked), and churn
/// (a tag component added to and removed from every entity, which moves each through a filter twice).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EcsBenchmarks
{
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<Velocity> _velocities;
    private readonly EcsPool<Marked> _marks;
    private readonly EcsFilter _moving;
    private readonly EcsFilter _unmarked;

    private Position[] _plainPositions = [];
    private Velocity[] _plainVelocities = [];
    private bool[] _plainMarked = [];
    private int[] _plainUnmarked = [];

    [Params(10_000)]
    public int Entities { get; set; }

    public EcsBenchmarks()
    {
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _marks = _world.GetPool<Marked>();
        // Each entity gets both components, so this filter matches all of them, and marking does
        // not change it.
        _moving = _world.Filter<Position>().Inc<Velocity>().End();
        _unmarked = _world.Filter<Position>().Exc<Marked>().End();
    }

    [GlobalSetup]
    public void Setup()
    {
        _plainPositions = new Position[Entities];
        _plainVelocities = new Velocity[Entities];
        _plainMarked = new bool[Entities];
        _plainUnmarked = new int[Entities];
        for (int i = 0; i < Entities; i++)
        {
            // The code below relies on ids running from 1 to Entities in a fresh world, so array
            // index i goes with entity i + 1.
            int e = _world.NewEntity();
            _positions.Add(e) = new Position { X = i };
            _velocities.Add(e) = new Velocity { X = 1, Y = 0.5f };
            _plainVelocities[i] = new Velocity { X = 1, Y = 0.5f };
            _plainPositions[i] = new Position { X = i };
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Destroy();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Iterate")]
    public float IteratePlainArrays()
    {
        // Copying the fields to locals shows the JIT that the arrays stay the same, so it can drop
        // the bounds check on positions.
        Position[] positions = _plainPositions;
        Velocity[] velocities = _plainVelocities;
        for (int i = 0; i < positions.Length; i++)
        {
            // Index 0 starts at X = 0 and gains 1 per call, so it holds 3 after three calls. Past
            // 16,777,216 a float no longer changes when 1 is added, but the work stays the same.
            positions[i].X += velocities[i].X;
            positions[i].Y += velocities[i].Y;
        }

        return positions[0].X;
    }

    [Benchmark]
    [BenchmarkCategory("Iterate")]
    public float IterateFilter()
    {
        foreach (int e in _moving)
        {
            ref Position p = ref _positions.Get(e);
            ref Velocity v = ref _velocities.Get(e);
            p.X += v.X;
            p.Y += v.Y;
        }

        // Entity 1 was created for i = 0, so this matches positions[0] in the plain version.
        return _positions.Get(1).X;
    }

    [Benchmark]
    [BenchmarkCategory("Iterate")]
    public float IterateRows()
    {
        foreach (EcsRow<Position, Velocity> row in _moving.Rows(_positions, _velocities))
        {
            ref Position p = ref row.First;
            ref Velocity v = ref row.Second;
            p.X += v.X;
            p.Y += v.Y;
        }

        return _positions.Get(1).X;
    }

    [Benchmark]
    [BenchmarkCategory("Iterate")]
    public float IterateDense()
    {
        // Entry i of both slot lists belongs to the same entity. The spans are taken once, so
        // nothing may add or remove components during the loop, or they could go stale.
        ReadOnlySpan<int> positionSlots = _moving.GetSlots(_positions);
        ReadOnlySpan<int> velocitySlots = _moving.GetSlots(_velocities);
        Span<Position> positions = _positions.Components;
        Span<Velocity> velocities = _velocities.Components;
        for (int i = 0; i < positionSlots.Length; i++)
        {
            ref Position p = ref positions[positionSlots[i]];
            // Velocity is only read, so a copy will do; the position needs the reference for its
            // sums to reach the pool.
            Velocity v = velocities[velocitySlots[i]];
            p.X += v.X;
            p.Y += v.Y;
        }

        return _positions.Get(1).X;
    }

    /// <summary>
    /// A second baseline is allowed because results are grouped by category, and each category has
    /// its own.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Churn")]
    public int ChurnPlainArrays()
    {
        // The plain counterpart keeps a flag per entity and a packed list of the unmarked ones.
        int count = 0;
        for (int i = 0; i < _plainMarked.Length; i++)
        {
            _plainMarked[i] = true;
        }

        for (int i = 0; i < _plainMarked.Length; i++)
        {
            _plainMarked[i] = false;
            _plainUnmarked[count++] = i;
        }

        return count;
    }

    [Benchmark]
    [BenchmarkCategory("Churn")]
    public int ChurnComponents()
    {
        // Marking every entity empties the filter; unmarking fills it again.
        foreach (int e in _unmarked)
        {
            // Each Add takes the entity out of the filter being walked, so this depends on the
            // filter's enumerator coping with changes during the walk.
            _marks.Add(e);
        }

        // The filter is empty by now and cannot supply the entities, so they are visited by id,
        // starting at 1.
        for (int e = 1; e <= Entities; e++)
        {
            _marks.Del(e);
        }

        // With all marks removed this equals Entities, the same result as the plain version.
        return _unmarked.Count;
    }

    private struct Position
    {
        public float X;
        public float Y;
    }

    private struct Velocity
    {
        public float X;
        public float Y;
    }

    /// <summary>
    /// Has no fields: its presence on an entity is all that the exclusion in _unmarked looks at.
    /// </summary>
    private struct Marked;
}
