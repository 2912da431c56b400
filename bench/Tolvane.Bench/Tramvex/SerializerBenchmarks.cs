using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Logic;

namespace Tolvane.Bench.Tramvex;

/// <summary>
/// Writing and reading back 1,000 objects of mixed field kinds in the binary form, against a hand-written
/// little-endian writer over equivalent plain classes (the baseline). Writing goes into a buffer sized in advance.
/// </summary>
[MemoryDiagnoser]
public class SerializerBenchmarks
{
    private const int Count = 1000;

    private readonly byte[] _plainBuffer = new byte[1 << 20];
    private Serializer _writer = null!;
    private Deserializer _reader = null!;
    private FieldsInfo _info = null!;
    private Row[] _rows = [];
    private Row[] _targets = [];
    private PlainRow[] _plainRows = [];
    private int _plainLength;

    [GlobalSetup]
    public void Setup()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(Row));
        var types = new TypeSerializer(registry, null);
        _writer = types.CreateSerializer(1 << 20);
        _reader = types.CreateDeserializer(null);
        _info = registry.GetFieldsByType(typeof(Row))!;
        _rows = new Row[Count];
        _targets = new Row[Count];
        _plainRows = new PlainRow[Count];
        for (var i = 0; i < Count; i++)
        {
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
            _targets[i] = new Row();
            _plainRows[i] = new PlainRow
            {
                Id = i,
                Speed = i * 0.25f,
                Name = "unit" + i,
                Alive = i % 3 != 0,
                Score = i * 10_000L,
                Position = new Vector3(i, i * 2, -i),
                Gold = i * 7,
                Kind = i % 3,
                Slots = [i, i + 1, i + 2],
                Cost = new PlainCost { Amount = i, Currency = "gold" },
            };
        }

        WriteBinary();
        _plainLength = WritePlain();
    }

    [Benchmark(Baseline = true)]
    public int WritePlain()
    {
        var span = _plainBuffer.AsSpan();
        var at = 0;
        foreach (var row in _plainRows)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], row.Id);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], row.Speed);
            at = PlainString(span, at + 8, row.Name);
            span[at++] = row.Alive ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteInt64LittleEndian(span[at..], row.Score);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], row.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], row.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], row.Position.Z);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 20)..], row.Gold);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 24)..], row.Kind);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 28)..], row.Slots.Count);
            at += 32;
            foreach (var slot in row.Slots)
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[at..], slot);
                at += 4;
            }

            BinaryPrimitives.WriteInt32LittleEndian(span[at..], row.Cost.Amount);
            at = PlainString(span, at + 4, row.Cost.Currency);
        }

        return at;
    }

    [Benchmark]
    public int WriteBinary()
    {
        _writer.Reset();
        foreach (var row in _rows)
        {
            _info.Serialize(row, _writer);
        }

        return _writer.Length;
    }

    [Benchmark]
    public int ReadPlain()
    {
        var span = _plainBuffer.AsSpan(0, _plainLength);
        var at = 0;
        var sum = 0;
        for (var i = 0; i < Count; i++)
        {
            var row = new PlainRow { Id = BinaryPrimitives.ReadInt32LittleEndian(span[at..]), Speed = BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]) };
            (row.Name, at) = ReadPlainString(span, at + 8);
            row.Alive = span[at++] != 0;
            row.Score = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
            row.Position = new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 8)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 12)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 16)..]));
            row.Gold = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 20)..]);
            row.Kind = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 24)..]);
            var slots = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 28)..]);
            at += 32;
            row.Slots = new List<int>(slots);
            for (var s = 0; s < slots; s++)
            {
                row.Slots.Add(BinaryPrimitives.ReadInt32LittleEndian(span[at..]));
                at += 4;
            }

            row.Cost = new PlainCost { Amount = BinaryPrimitives.ReadInt32LittleEndian(span[at..]) };
            (row.Cost.Currency, at) = ReadPlainString(span, at + 4);
            sum += row.Id;
        }

        return sum;
    }

    [Benchmark]
    public int ReadBinary()
    {
        _reader.Fill(_writer.Data, 0, _writer.Length);
        var sum = 0;
        foreach (var target in _targets)
        {
            _info.Deserialize(target, _reader, false);
            sum += target.Id;
        }

        return sum;
    }

    private static int PlainString(Span<byte> span, int at, string text)
    {
        var count = Encoding.UTF8.GetBytes(text, span[(at + 2)..]);
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)count);
        return at + 2 + count;
    }

    private static (string Text, int At) ReadPlainString(ReadOnlySpan<byte> span, int at)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
        return (Encoding.UTF8.GetString(span.Slice(at + 2, count)), at + 2 + count);
    }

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

    [Serializable]
    public class Cost
    {
        public int Amount;
        public string? Currency;
    }

    public sealed class PlainRow
    {
        public int Id { get; set; }

        public float Speed { get; set; }

        public string Name { get; set; } = string.Empty;

        public bool Alive { get; set; }

        public long Score { get; set; }

        public Vector3 Position { get; set; }

        public int Gold { get; set; }

        public int Kind { get; set; }

        public List<int> Slots { get; set; } = [];

        public PlainCost Cost { get; set; } = new();
    }

    public sealed class PlainCost
    {
        public int Amount { get; set; }

        public string Currency { get; set; } = string.Empty;
    }
}
