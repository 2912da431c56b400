/*
 * Times a step of a world whose counters are changed by a callback subscribed on its root, beside
 * a bare sync as the baseline. The constructor creates the counters, subscribes Update and runs
 * one step before any timing starts. Both benchmarks clear one shared change list, pass it to the
 * world and return its count.
 */
using BenchmarkDotNet.Attributes;
using Platform.Logic;

namespace Tolvane.Bench.Tramvex;

/// <summary>One world step over 1,000 objects of which 100 change per step (steady state: no allocation expected).</summary>
[MemoryDiagnoser]
public class WorldStepBenchmarks
{
    private const int ObjectCount = 1000;
    private const int ChangedPerStep = 100;

    private readonly WorldChanges _changes = new();
    private World<BenchRoot> _world;
    private Counter[] _objects = [];
    private int _next;

    public WorldStepBenchmarks()
    {
        _world = new World<BenchRoot>();
        _objects = new Counter[ObjectCount];
        for (int i = 0; i < ObjectCount; i++)
        {
            _objects[i] = new Counter(_world.Stub);
        }

        _world.Root!.Subscribe(Update, 0);
        _world.DoStep(null);
    }

    [Benchmark(Baseline = true)]
    public int StepWithoutChanges()
    {
        _changes.Clear();
        _world.Sync(_changes);
        return _changes.Count;
    }

    [Benchmark]
    public int StepWith100Changes()
    {
        _changes.Clear();
        _world.DoStep(_changes);
        return _changes.Count;
    }

    private bool Update(float delta)
    {
        for (int i = 0; i < ChangedPerStep; i++)
        {
            _objects[_next].Value++;
            // Moving on by 7, which shares no factor with 1,000, visits every object once before
            // any repeats: the first call touches 0, 7 and so on up to 693, and the next starts at
            // 700.
            _next = (_next + 7) % ObjectCount;
        }

        return true;
    }

    public sealed class BenchRoot : WorldRootObject
    {
        public BenchRoot(IWorld world)
            : base(world)
        {
        }
    }

    public sealed class Counter : WorldObject
    {
        private int _value;

        public Counter(IWorld world)
            : base(world)
        {
        }

        public int Value
        {
            get => _value;
            set => Set(ref _value, value);
        }
    }
}
