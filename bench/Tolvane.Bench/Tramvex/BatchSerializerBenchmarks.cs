/*
 * Compares two serializers on one object that holds a long list of rows. The constructor fills
 * twin batches with equal values, writes both once and checks that both read back to the same sum.
 * The write benchmarks reset and refill their own buffer. MemoryPack reads a saved copy of its
 * bytes, while ReadBinary reads straight from the writer's buffer, so WriteBinary must have run
 * before it.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MemoryPack;
using Platform.Logic;

namespace Tolvane.Bench.Tramvex;

/// <summary>
/// Writing and reading back one object that holds a list of 1,000 rows (two ints, a float, a text and a list of
/// ints each), the shape of the game's saved tables, in the binary form beside MemoryPack over the same data as
/// plain classes (the baseline of each category). Both sides write into a buffer kept between calls and read into
/// new objects.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public partial class BatchSerializerBenchmarks
{
    private const int Count = 1000;

    /// <summary>
    /// Starts at 1 &lt;&lt; 20 bytes, 1,048,576, the same figure that is passed to the binary
    /// writer, so neither side is favoured.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _packBuffer = new(1 << 20);
    private Serializer _writer;
    private Deserializer _reader;
    private FieldsInfo _info;
    private Batch _batch;
    private PackBatch _packBatch;
    private byte[] _packed = [];

    public BatchSerializerBenchmarks()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        // Registered before the field table of Batch is looked up below, as the lookup result is
        // used without a null check.
        registry.RegisterComplexType(typeof(Batch));
        var types = new TypeSerializer(registry, null);
        _writer = types.CreateSerializer(1 << 20);
        _reader = types.CreateDeserializer(null);
        _info = registry.GetFieldsByType(typeof(Batch))!;
        _batch = new Batch { Rows = new List<Row>(Count) };
        _packBatch = new PackBatch { Rows = new List<PackRow>(Count) };
        for (int i = 0; i < Count; i++)
        {
            // Both rows must get the same values, or the two sides would measure different data
            // and the check below could fail.
            _batch.Rows.Add(new Row { Id = i, Level = i % 50, Speed = i * 0.25f, Name = "unit" + i, Slots = [i, i + 1, i + 2] });
            _packBatch.Rows.Add(new PackRow { Id = i, Level = i % 50, Speed = i * 0.25f, Name = "unit" + i, Slots = [i, i + 1, i + 2] });
        }

        // The writes come first because both reads depend on their output.
        WriteBinary();
        WriteMemoryPack();
        _packed = _packBuffer.WrittenSpan.ToArray();
        // Compares sums of id, slot count and name length, so a difference in Level or Speed would
        // not show here. Row 12 adds 12 + 3 + 6 = 21, and all rows together give 509,390.
        if (ReadBinary() != ReadMemoryPack())
        {
            throw new InvalidOperationException("The two forms read back different rows");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public int WriteMemoryPack()
    {
        // Rewinds the buffer but keeps its memory; without this, each call would append to the
        // last one's bytes.
        _packBuffer.ResetWrittenCount();
        MemoryPackSerializer.Serialize(_packBuffer, _packBatch);
        return _packBuffer.WrittenCount;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int WriteBinary()
    {
        _writer.Reset();
        _info.Serialize(_batch, _writer);
        return _writer.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int ReadMemoryPack()
    {
        PackBatch batch = MemoryPackSerializer.Deserialize<PackBatch>(_packed)!;
        int sum = 0;
        foreach (PackRow row in batch.Rows!)
        {
            sum += row.Id + row.Slots!.Count + row.Name!.Length;
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int ReadBinary()
    {
        _reader.Fill(_writer.Data, 0, _writer.Length);
        var batch = new Batch();
        // A failed read throws, so a broken run cannot pass as a fast one.
        if (!_info.Deserialize(batch, _reader, false))
        {
            throw new InvalidOperationException("The batch did not read back");
        }

        int sum = 0;
        foreach (Row row in batch.Rows!)
        {
            sum += row.Id + row.Slots!.Count + row.Name!.Length;
        }

        return sum;
    }

    [Serializable]
    public sealed class Batch
    {
        public List<Row>? Rows;
    }

    /// <summary>
    /// Has to match PackRow member for member to keep the comparison fair.
    /// </summary>
    [Serializable]
    public sealed class Row
    {
        public int Id;
        public int Level;
        public float Speed;
        public string? Name;
        public List<int>? Slots;
    }

    [MemoryPackable]
    public sealed partial class PackBatch
    {
        public List<PackRow>? Rows { get; set; }
    }

    [MemoryPackable]
    public sealed partial class PackRow
    {
        public int Id { get; set; }

        public int Level { get; set; }

        public float Speed { get; set; }

        public string? Name { get; set; }

        public List<int>? Slots { get; set; }
    }
}
