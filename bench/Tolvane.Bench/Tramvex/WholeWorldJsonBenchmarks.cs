/*
 * Measures saving and loading one object graph through two JSON paths, each checked once before
 * any timing. The constructor fills a world, steps it, copies its units into plain objects, then
 * builds the registry and the two documents that the read benchmarks parse. The writers start from
 * the graphs built there, and the readers build a new graph on each call. The two stream writers
 * keep a stream each between calls and empty it before writing.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Core;
using Platform.Logic;

namespace Tolvane.Bench.Tramvex;

/// <summary>
/// A whole world of 1,000 linked units, each with two ints, a float, a name, a reference to the unit before it and a
/// list of ints, saved and loaded through the whole-world JSON helpers beside System.Text.Json with a
/// source-generated context over the same data as plain classes (the baseline of each category). The peer writes
/// into a new array, as the save hands out one, or both into a stream kept between calls; its read resolves the
/// references by id, as the load does.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class WholeWorldJsonBenchmarks
{
    private const int Count = 1000;

    private World<LinkedRoot> _world;
    /// <summary>
    /// Built from the filled world in the constructor and used for both saving and loading, so it
    /// must exist before the first WriteJson call.
    /// </summary>
    private TypeRegistry _registry;
    private PlainLinkedWorld _plain;
    private ArraySegment<byte> _document;
    private byte[] _plainDocument = [];
    private readonly MemoryStream _stream = new();
    private readonly MemoryStream _peerStream = new();

    public WholeWorldJsonBenchmarks()
    {
        _world = new World<LinkedRoot>();
        LinkedRoot root = _world.Root!;
        _plain = new PlainLinkedWorld();
        for (int i = 0; i < Count; i++)
        {
            // Values follow from the index, so the units differ: for i = 999, Hp is 1099, Level 9,
            // Speed 126.375 and Slots 999, 1998, 2997. The speeds are multiples of 0.125, which a
            // float holds exactly here.
            var unit = new LinkedUnit(_world.Stub) { Hp = 100 + i, Level = i % 30, Speed = 1.5f + (i * 0.125f), Name = "unit" + i, Slots = [i, i * 2, i * 3] };
            // Makes one chain through the list: unit 0 has no target, and unit 999 reaches unit 0
            // after 999 links.
            unit.Target = i > 0 ? root.Units[i - 1] : null;
            root.Units.Add(unit);
        }

        // Adding to Units changes the list in place without passing through a Set call, so the
        // root is marked by hand before the step.
        root.MakeDirty();
        _world.DoStep(null);
        foreach (LinkedUnit unit in root.Units)
        {
            _plain.Units.Add(new PlainLinkedUnit
            {
                Id = unit.Id,
                Hp = unit.Hp,
                Level = unit.Level,
                Speed = unit.Speed,
                Name = unit.Name,
                TargetId = unit.Target?.Id ?? 0,
                Slots = [.. unit.Slots!],
            });
        }

        _registry = TypeRegistry.Create(_world, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        _document = WriteJson();
        _plainDocument = WriteSystemTextJson();
        // Follows the last unit's reference in both results and expects unit998, so a load that
        // loses that reference stops the run here instead of giving figures.
        if (ReadJson().Root!.Units[Count - 1].Target?.Name != "unit" + (Count - 2) || ReadSystemTextJson().Units[Count - 1].Target?.Name != "unit" + (Count - 2))
        {
            throw new InvalidOperationException("Whole-world round trip failed");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public byte[] WriteSystemTextJson() => JsonSerializer.SerializeToUtf8Bytes(_plain, PlainLinkedWorldJsonContext.Default.PlainLinkedWorld);

    [Benchmark]
    [BenchmarkCategory("Write")]
    public ArraySegment<byte> WriteJson() => WorldSerializerHelpersJson.SerializeRoot(_world, _registry, null, null);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("WriteStream")]
    public long WriteSystemTextJsonToStream()
    {
        // Emptying the stream keeps its buffer, so later calls write into memory already there
        // instead of growing it again.
        _peerStream.SetLength(0);
        JsonSerializer.Serialize(_peerStream, _plain, PlainLinkedWorldJsonContext.Default.PlainLinkedWorld);
        return _peerStream.Length;
    }

    [Benchmark]
    [BenchmarkCategory("WriteStream")]
    public long WriteJsonToStream()
    {
        _stream.SetLength(0);
        return WorldSerializerHelpersJson.SerializeRoot(_world, _registry, null, null, _stream);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public PlainLinkedWorld ReadSystemTextJson()
    {
        PlainLinkedWorld world = JsonSerializer.Deserialize(_plainDocument, PlainLinkedWorldJsonContext.Default.PlainLinkedWorld)!;
        // Target is not in the JSON, so it is filled in after parsing. The ids are collected
        // first, which lets a reference point either way in the list; a repeated id throws in Add.
        var byId = new Dictionary<uint, PlainLinkedUnit>(world.Units.Count);
        foreach (PlainLinkedUnit unit in world.Units)
        {
            byId.Add(unit.Id, unit);
        }

        foreach (PlainLinkedUnit unit in world.Units)
        {
            // Id 0 means no target, matching what the constructor writes for a null Target; any
            // other id missing from the map throws.
            unit.Target = unit.TargetId == 0 ? null : byId[unit.TargetId];
        }

        return world;
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public World<LinkedRoot> ReadJson() => WorldSerializerHelpersJson.InstantiateRoot<LinkedRoot>(_registry, null, _document, null, null);

    public sealed class LinkedRoot : WorldRootObject
    {
        [SerializeField]
        private List<LinkedUnit> _units = [];

        public LinkedRoot(IWorld world)
            : base(world)
        {
        }

        public List<LinkedUnit> Units => _units;
    }

    public sealed class LinkedUnit : WorldObject
    {
        [SerializeField]
        private int _hp;

        [SerializeField]
        private int _level;

        [SerializeField]
        private float _speed;

        [SerializeField]
        private string? _name;

        [SerializeField]
        private LinkedUnit? _target;

        [SerializeField]
        private List<int>? _slots;

        public LinkedUnit(IWorld world)
            : base(world)
        {
        }

        public int Hp
        {
            get => _hp;
            set => Set(ref _hp, value);
        }

        public int Level
        {
            get => _level;
            set => Set(ref _level, value);
        }

        public float Speed
        {
            get => _speed;
            set => Set(ref _speed, value);
        }

        public string? Name
        {
            get => _name;
            set => Set(ref _name, value);
        }

        public LinkedUnit? Target
        {
            get => _target;
            set => Set(ref _target, value);
        }

        public List<int>? Slots
        {
            get => _slots;
            set => Set(ref _slots, value);
        }
    }
}

/// <summary>The data of <see cref="WholeWorldJsonBenchmarks"/> as plain classes; references written as ids.</summary>
public sealed class PlainLinkedWorld
{
    public List<PlainLinkedUnit> Units { get; set; } = [];
}

public sealed class PlainLinkedUnit
{
    public uint Id { get; set; }

    public int Hp { get; set; }

    public int Level { get; set; }

    public float Speed { get; set; }

    public string? Name { get; set; }

    public uint TargetId { get; set; }

    public List<int>? Slots { get; set; }

    /// <summary>
    /// Left out of the JSON because the chain would nest each unit inside the next, 1,000 deep,
    /// past the serializer's default depth limit of 64; TargetId carries the link instead.
    /// </summary>
    [JsonIgnore]
    public PlainLinkedUnit? Target { get; set; }
}

[JsonSerializable(typeof(PlainLinkedWorld))]
internal sealed partial class PlainLinkedWorldJsonContext : JsonSerializerContext;
