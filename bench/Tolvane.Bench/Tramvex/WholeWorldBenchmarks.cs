/*
 * Compares saving and loading a complete world with doing the same to plain classes, in a binary
 * and a JSON form. The constructor builds the world, steps it, copies its units into the plain
 * twin and then writes all four forms once. Those stored results are the input of the read
 * benchmarks, which therefore do not depend on a write benchmark having run. Write benchmarks
 * return their output without replacing the stored one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MemoryPack;
using Platform.Logic;
using Tolvane.Bench.Packets;

namespace Tolvane.Bench.Tramvex;

/// <summary>
/// A whole world of 1,000 units written and read back through the whole-world helpers (binary packet and JSON
/// document), each beside its peer over the same data as plain classes: MemoryPack for the binary form,
/// System.Text.Json with a source-generated context for the JSON form. Every read builds new objects on both sides.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class WholeWorldBenchmarks
{
    private const int Count = 1000;

    private World<BenchRoot> _world;
    private TypeRegistry _registry;
    private PlainWorld _plain;
    private ArraySegment<byte> _packet;
    private ArraySegment<byte> _document;
    private byte[] _plainPacket = [];
    private byte[] _plainDocument = [];

    public WholeWorldBenchmarks()
    {
        _world = new World<BenchRoot>();
        BenchRoot root = _world.Root!;
        _plain = new PlainWorld();
        for (int i = 0; i < Count; i++)
        {
            var unit = new BenchUnit(_world.Stub) { Hp = 100 + i, X = i, Name = "unit" + i };
            // Links each unit to the one before it; the first has none, so null references are
            // covered too.
            unit.Target = i > 0 ? root.Units[i - 1] : null;
            root.Units.Add(unit);
        }

        // The world is marked dirty and stepped before anything is copied, so the plain twin takes
        // its ids and step number from the same state that is serialized below.
        root.MakeDirty();
        _world.DoStep(null);
        foreach (BenchUnit unit in root.Units)
        {
            // Replaces the object reference by the target's id, with 0 for no target. Unit 0 gets
            // 0, and unit 5 gets the id of unit 4.
            _plain.Units.Add(new PlainUnit { Id = unit.Id, Hp = unit.Hp, X = unit.X, Name = unit.Name, Target = unit.Target?.Id ?? 0 });
        }

        _plain.Step = _world.Step;
        // One registry serves both the binary and the JSON form, for writing this world and for
        // building new ones.
        _registry = TypeRegistry.Create(_world, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        _packet = WriteBinary();
        _document = WriteJson();
        _plainPacket = WriteMemoryPack();
        _plainDocument = WriteSystemTextJson();
        // The empty checks come first, so nothing is read from an empty result. The binary read
        // only has to give a world; the JSON read must also bring back all 1,000 units.
        if (_packet.Count == 0 || _document.Count == 0 || ReadBinary() is null || ReadJson().Root!.Units.Count != Count)
        {
            throw new InvalidOperationException("Whole-world round trip failed");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("BinaryWrite")]
    public byte[] WriteMemoryPack() => MemoryPackSerializer.Serialize(_plain);

    /// <summary>
    /// Serializes the entire world on each call, whether or not anything has changed since the last
    /// one.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("BinaryWrite")]
    public ArraySegment<byte> WriteBinary() => WorldSerializerHelpers.SerializeRoot(_world, _registry, null, null);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("BinaryRead")]
    public PlainWorld? ReadMemoryPack() => MemoryPackSerializer.Deserialize<PlainWorld>(_plainPacket);

    /// <summary>
    /// Builds a new world from the stored packet and leaves the source world out of it.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("BinaryRead")]
    public World<BenchRoot>? ReadBinary() => WorldSerializerHelpers.InstantiateRoot<BenchRoot>(_registry, null, _packet, null, null);

    /// <summary>
    /// Uses the generated type information instead of reflection; the read benchmark below passes
    /// the same one.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("JsonWrite")]
    public byte[] WriteSystemTextJson() => JsonSerializer.SerializeToUtf8Bytes(_plain, PlainWorldJsonContext.Default.PlainWorld);

    [Benchmark]
    [BenchmarkCategory("JsonWrite")]
    public ArraySegment<byte> WriteJson() => WorldSerializerHelpersJson.SerializeRoot(_world, _registry, null, null);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("JsonRead")]
    public PlainWorld? ReadSystemTextJson() => JsonSerializer.Deserialize(_plainDocument, PlainWorldJsonContext.Default.PlainWorld);

    /// <summary>
    /// Reads the document stored by the constructor, so the time of writing it is not counted.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("JsonRead")]
    public World<BenchRoot> ReadJson() => WorldSerializerHelpersJson.InstantiateRoot<BenchRoot>(_registry, null, _document, null, null);
}

/// <summary>The whole-world data of <see cref="WholeWorldBenchmarks"/> as plain classes; references as ids.</summary>
[MemoryPackable]
public sealed partial class PlainWorld
{
    public uint Step { get; set; }

    /// <summary>
    /// Keeps the order of the world's unit list, as the constructor copies it from front to back.
    /// </summary>
    public List<PlainUnit> Units { get; set; } = [];
}

[MemoryPackable]
public sealed partial class PlainUnit
{
    public uint Id { get; set; }

    public int Hp { get; set; }

    public int X { get; set; }

    /// <summary>
    /// Stays 0, because BenchUnit has no property for its matching field to copy from; it is here
    /// so that both sides store the same set of values.
    /// </summary>
    public int Y { get; set; }

    public string? Name { get; set; }

    /// <summary>
    /// An id instead of a reference, so the plain form stays a flat list and no serializer has to
    /// follow the chain of targets.
    /// </summary>
    public uint Target { get; set; }
}

[JsonSerializable(typeof(PlainWorld))]
internal sealed partial class PlainWorldJsonContext : JsonSerializerContext;
