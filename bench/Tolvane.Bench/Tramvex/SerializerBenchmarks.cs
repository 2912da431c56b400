/*
 * Compares two serializers on an array of objects that mix numbers, text, an enum, a vector, a
 * list and a nested object. The constructor builds matching rows for both sides, writes each form
 * once and compares the sums read back. MemoryPack handles the array in one call; the binary side
 * loops over the rows and writes them one after another into a single buffer. ReadBinary takes its
 * input from that buffer, so it depends on an earlier WriteBinary.
 */
using System.Buffers;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MemoryPack;
using Platform.Logic;

namespace Tolvane.Bench.Tramvex;

/// <summary>
/// Writing and reading back 1,000 objects of mixed field kinds in the binary form, beside MemoryPack over the same
/// data as plain classes (the baseline of each category). Both sides write into a buffer kept between calls and
/// read into new objects.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public partial class SerializerBenchmarks
{
    private const int Count = 1000;

    private readonly ArrayBufferWriter<byte> _packBuffer = new(1 << 20);
    private Serializer _writer;
    private Deserializer _reader;
    private FieldsInfo _info;
    private Row[] _rows = [];
    private PackRow[] _packRows = [];
    private byte[] _packed = [];

    public SerializerBenchmarks()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        // Must come before the lookup of the field table for Row, whose result is used without a
        // null check.
        registry.RegisterComplexType(typeof(Row));
        var types = new TypeSerializer(registry, null);
        _writer = types.CreateSerializer(1 << 20);
        _reader = types.CreateDeserializer(null);
        _info = registry.GetFieldsByType(typeof(Row))!;
        _rows = new Row[Count];
        _packRows = new PackRow[Count];
        for (int i = 0; i < Count; i++)
        {
            // Values vary with the index to exercise the different field kinds. Row 4 has Speed 1,
            // Alive true, Score 40,000, Kind Ranged and Slots 4, 5 and 6.
            _rows[i] = new Row
            {
                Id = i,
                Speed = i * 0.25f,
                Name = "unit" + i,
                Alive = i % 3 != 0,
                Score = i * 10_000L,
                Position = new Vector3(i, i * 2, -i),
                Gold = new PInt(i * 7),
                Kind = (EKind)(i % 3),
                Slots = [i, i + 1, i + 2],
                Cost = new Cost { Amount = i, Currency = "gold" },
            };
            // Repeats the values above so that both sides carry the same data; only Gold differs
            // in type, a plain int here and a PInt there. A field added to one row type belongs in
            // the other as well.
            _packRows[i] = new PackRow
            {
                Id = i,
                Speed = i * 0.25f,
                Name = "unit" + i,
                Alive = i % 3 != 0,
                Score = i * 10_000L,
                Position = new Vector3(i, i * 2, -i),
                Gold = i * 7,
                Kind = (EKind)(i % 3),
                Slots = [i, i + 1, i + 2],
                Cost = new PackCost { Amount = i, Currency = "gold" },
            };
        }

        // Both forms are written before they are read: the MemoryPack bytes are copied out of its
        // buffer, and the binary bytes stay in the writer.
        WriteBinary();
        WriteMemoryPack();
        _packed = _packBuffer.WrittenSpan.ToArray();
        // The sums cover id, slot count and cost amount, so the other fields are not compared. Row
        // 4 adds 4 + 3 + 4 = 11, and all rows together give 1,002,000.
        if (ReadBinary() != ReadMemoryPack())
        {
            throw new InvalidOperationException("The two forms read back different rows");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public int WriteMemoryPack()
    {
        // Drops the last call's bytes but keeps the memory, so repeated writes do not pile up or
        // allocate a new buffer.
        _packBuffer.ResetWrittenCount();
        MemoryPackSerializer.Serialize(_packBuffer, _packRows);
        return _packBuffer.WrittenCount;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public int WriteBinary()
    {
        _writer.Reset();
        // Rows follow one another with no count written by this loop, so the reader has to know
        // how many to expect.
        foreach (Row row in _rows)
        {
            _info.Serialize(row, _writer);
        }

        return _writer.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int ReadMemoryPack()
    {
        PackRow[] rows = MemoryPackSerializer.Deserialize<PackRow[]>(_packed)!;
        int sum = 0;
        foreach (PackRow row in rows)
        {
            sum += row.Id + row.Slots!.Count + row.Cost!.Amount;
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int ReadBinary()
    {
        // Points the reader at the writer's own bytes, limited to the length written, and starts
        // again at offset 0 on each call.
        _reader.Fill(_writer.Data, 0, _writer.Length);
        int sum = 0;
        // Relies on Count being the number of rows written, and reads them in the same order.
        for (int i = 0; i < Count; i++)
        {
            var row = new Row();
            _info.Deserialize(row, _reader, false);
            // Using each row's values keeps the read from being optimized away and gives the
            // constructor its sum to compare.
            sum += row.Id + row.Slots!.Count + row.Cost!.Amount;
        }

        return sum;
    }

    /// <summary>
    /// The members number 0 to 2, so the index modulo 3 maps onto a defined value.
    /// </summary>
    public enum EKind
    {
        Melee,
        Ranged,
        Support,
    }

    [Serializable]
    public class Row
    {
        public int Id;
        public float Speed;
        public string? Name;
        public bool Alive;
        public long Score;
        public Vector3 Position;
        public PInt Gold;
        public EKind Kind;
        public List<int>? Slots;
        public Cost? Cost;
    }

    /// <summary>
    /// A nested object, so that a row is more than a flat set of fields; PackCost is its twin on
    /// the other side.
    /// </summary>
    [Serializable]
    public class Cost
    {
        public int Amount;
        public string? Currency;
    }

    [MemoryPackable]
    public sealed partial class PackRow
    {
        public int Id { get; set; }

        public float Speed { get; set; }

        public string? Name { get; set; }

        public bool Alive { get; set; }

        public long Score { get; set; }

        public Vector3 Position { get; set; }

        public int Gold { get; set; }

        public EKind Kind { get; set; }

        public List<int>? Slots { get; set; }

        public PackCost? Cost { get; set; }
    }

    [MemoryPackable]
    public sealed partial class PackCost
    {
        public int Amount { get; set; }

        public string? Currency { get; set; }
    }
}
