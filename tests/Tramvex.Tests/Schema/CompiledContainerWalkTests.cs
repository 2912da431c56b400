/*
 * Compares two ways of writing and reading the same objects, byte for byte and result for result.
 * The reference bytes come from PlainBytes, which calls each field's own Write in order, while the
 * walk under test is reached through FieldsInfo.Serialize. For reading, Deserialize with false
 * takes the compiled walk and with AllChannels the plain one. Sample supplies the values, Describe
 * turns an object into comparable text, and Read runs one walk over possibly damaged input and
 * then checks that the reader still works.
 */
using Platform.Logic;

namespace Tramvex.Tests.Schema;

/// <summary>The compiled binary walk of lists (of plain values, references and serializable classes), nested values and references against the plain walk, on good and damaged input.</summary>
public sealed class CompiledContainerWalkTests
{
    private readonly TypeRegistry _registry;
    private readonly FieldsInfo _info;
    private readonly TypeSerializer _types;
    /// <summary>
    /// Shared by all test instances and never changed after creation. Each instance maps id 7 to
    /// it, so a written reference to it resolves on reading.
    /// </summary>
    private static readonly Item _seven = CreateItem(7);
    private readonly Dictionary<uint, WorldObject> _objects = [];

    public CompiledContainerWalkTests()
    {
        _registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        _registry.RegisterComplexType(typeof(Holder));
        // Holder's fields name only Cost, so the subclass is registered separately for the samples
        // that put one there.
        _registry.RegisterComplexType(typeof(SpecialCost));
        _info = _registry.GetFieldsByType(typeof(Holder))!;
        _types = new TypeSerializer(_registry, null);
        _objects[7] = _seven;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Serialize_WritesTheBytesOfThePlainWalk_AndReadsThemBack(int sample)
    {
        Holder value = Sample(sample);
        // This must run before the compiled Serialize, because PlainBytes also sets value.Target.
        // In the other order the two outputs would differ in that reference.
        byte[] plain = PlainBytes(value);
        Serializer compiled = _types.CreateSerializer(4096);
        _info.Serialize(value, compiled);
        Assert.Equal(plain, compiled.Data[..compiled.Length]);

        var back = new Holder();
        Deserializer reader = Reader(plain);
        Assert.True(_info.Deserialize(back, reader, false));
        // All bytes must be consumed. Equal values alone would not show a walk that stops early.
        Assert.Equal(plain.Length, reader.Position);
        Assert.Equal(Describe(value), Describe(back));
    }

    [Fact]
    public void Serialize_ListWithAnElementOfASubclass_WritesTheBytesOfThePlainWalk()
    {
        // The list mixes the declared class, a subclass and null, so an element's class cannot be
        // assumed from the list type or from its neighbour.
        var value = new Holder { Costs = [new Cost { Amount = 1 }, new SpecialCost { Amount = 2, Extra = 5 }, null, new Cost { Amount = 3, Currency = "b" }] };
        byte[] plain = PlainBytes(value);
        Serializer compiled = _types.CreateSerializer(4096);

        _info.Serialize(value, compiled);

        Assert.Equal(plain, compiled.Data[..compiled.Length]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Deserialize_DamagedInput_EndsAsThePlainWalkDoes(int sample)
    {
        byte[] good = PlainBytes(Sample(sample));
        var inputs = new List<byte[]>();
        // Every proper prefix is tried, from empty input up to one byte short.
        for (int length = 0; length < good.Length; length++)
        {
            inputs.Add(good[..length]);
        }

        // Every byte changed in turn: counts, element and type headers, presence bytes and ids.
        for (int at = 0; at < good.Length; at++)
        {
            // With the prefixes this makes seven inputs per good byte. A change may equal the byte
            // it replaces and leave the input valid, which does no harm, since only agreement
            // between the walks is checked.
            foreach (byte change in new byte[] { 0x00, 0x01, 0x02, 0x09, 0x12, 0xFF })
            {
                byte[] bad = (byte[])good.Clone();
                bad[at] = change;
                inputs.Add(bad);
            }
        }

        foreach (byte[] input in inputs)
        {
            (bool Ok, int Position, string State, int Depth) compiled = Read(input, (owner, reader) => _info.Deserialize(owner, reader, false));
            (bool Ok, int Position, string State, int Depth) plain = Read(input, (owner, reader) => _info.Deserialize(owner, reader, FieldsInfoBinaryExtensions.AllChannels));
            // The outcome need not be a failure. Both walks must agree on success and on what they
            // left in the target.
            Assert.Equal(plain, compiled);
        }
    }

    // Ids resolve to an object of the field's type, one of a subclass, one of another type, and nothing.
    [Theory]
    [InlineData(1u, false, true, "1|-")]
    [InlineData(2u, false, true, "2|-")]
    [InlineData(3u, false, false, "-|-")]
    [InlineData(9u, false, true, "-|-")]
    [InlineData(1u, true, true, "-|1,~")]
    [InlineData(2u, true, true, "-|2,~")]
    [InlineData(3u, true, false, "-|-")]
    [InlineData(9u, true, true, "-|~,~")]
    public void Deserialize_Reference_TakesTheFieldTypeOrASubclassOnly(uint id, bool inList, bool ok, string expected)
    {
        // Board is registered just for this test. The test framework builds a new instance per
        // case, so the other tests do not see it.
        _registry.RegisterComplexType(typeof(Board));
        FieldsInfo info = _registry.GetFieldsByType(typeof(Board))!;
        // This object only supplies the id. What is read back depends on the table below: 1 is a
        // Piece, 2 a Rook, 3 a Stone, and 9 is missing.
        var written = new Piece();
        written.SetWorld(id, null);
        Board board = inList ? new Board { Pieces = [written, null] } : new Board { Lead = written };
        Serializer writer = _types.CreateSerializer(256);
        info.Serialize(board, writer);
        byte[] bytes = writer.Data[..writer.Length];
        var objects = new Dictionary<uint, WorldObject> { [1] = new Piece(), [2] = new Rook(), [3] = new Stone() };
        foreach ((uint key, WorldObject? value) in objects)
        {
            value.SetWorld(key, null);
        }

        // Gives the lead's id, a bar and the ids in the list, with "-" for a null field and "~"
        // for a null element. An unknown id reads as null and succeeds, while an object of the
        // wrong class fails the read and leaves the field null.
        string Read(Func<Board, Deserializer, bool> read, out (bool Ok, int Position) result)
        {
            Deserializer reader = _types.CreateDeserializer(objects.GetValueOrDefault);
            reader.Fill(bytes, 0, bytes.Length);
            var back = new Board();
            // Tuple parts are evaluated from left to right, so Position is taken after the read.
            result = (read(back, reader), reader.Position);
            return (back.Lead?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-") + "|"
                + (back.Pieces is null ? "-" : string.Join(",", back.Pieces.Select(p => p?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "~")));
        }

        Assert.Equal(expected, Read((owner, reader) => info.Deserialize(owner, reader, false), out (bool Ok, int Position) compiled));
        Assert.Equal(ok, compiled.Ok);
        Assert.Equal(expected, Read((owner, reader) => info.Deserialize(owner, reader, FieldsInfoBinaryExtensions.AllChannels), out (bool Ok, int Position) plain));
        Assert.Equal(plain, compiled);
    }

    /// <summary>
    /// Sample 0 fills the lists and mixes in nulls, 1 has empty lists and a null cost, and 3 holds
    /// a null between two costs. Any other index, in practice 2, puts a SpecialCost in the field
    /// declared as Cost.
    /// </summary>
    private static Holder Sample(int index) => index switch
    {
        0 => new Holder
        {
            Names = ["a", null, "ßé"],
            Weights = [0.5f, -2f],
            Flags = [true, false],
            Longs = [long.MinValue, 3],
            Cost = new Cost { Amount = 5, Currency = "gold" },
            Target = null,
            Items = [_seven, null, _seven],
            Costs = [new Cost { Amount = 1, Currency = "wood" }, null, new Cost { Amount = -2 }],
            After = 42,
        },
        1 => new Holder { Names = [], Cost = null, Costs = [], After = -1 },

        3 => new Holder { Costs = [new Cost { Amount = 1, Currency = "a" }, null, new Cost { Amount = 3, Currency = "ß" }], After = 4 },
        _ => new Holder { Weights = [], Flags = null, Cost = new SpecialCost { Amount = 3, Extra = 1 }, Items = [], After = 9 },
    };

    /// <summary>
    /// A null list becomes "-" and an empty one an empty part, so the two stay distinct. Class
    /// names are included so that a subclass read back as its base would show.
    /// </summary>
    private static string Describe(Holder h)
        => string.Join(
            "|",
            h.Names is null ? "-" : string.Join(",", h.Names.Select(n => n ?? "~")),
            h.Weights is null ? "-" : string.Join(",", h.Weights),
            h.Flags is null ? "-" : string.Join(",", h.Flags),
            h.Longs is null ? "-" : string.Join(",", h.Longs),
            h.Cost is null ? "-" : h.Cost.GetType().Name + ":" + h.Cost.Amount + ":" + h.Cost.Currency + ":" + (h.Cost as SpecialCost)?.Extra,
            h.Target?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
            h.Items is null ? "-" : string.Join(",", h.Items.Select(i => i?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "~")),
            h.Costs is null ? "-" : string.Join(",", h.Costs.Select(c => c is null ? "~" : c.GetType().Name + ":" + c.Amount + ":" + c.Currency)),
            h.After.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static Item CreateItem(uint id)
    {
        var item = new Item();
        item.SetWorld(id, null);
        return item;
    }

    /// <summary>
    /// Returns a copy cut to the written length.
    /// </summary>
    private byte[] PlainBytes(Holder value)
    {
        // Changes the caller's object, so the same object serialized later carries this reference
        // as well.
        value.Target = _seven;
        Serializer writer = _types.CreateSerializer(4096);
        foreach (FieldMetaInfo field in _info.Fields)
        {
            field.Write(field, value, writer);
        }

        return writer.Data[..writer.Length];
    }

    private Deserializer Reader(byte[] bytes)
    {
        Deserializer reader = _types.CreateDeserializer(id => _objects.GetValueOrDefault(id));
        reader.Fill(bytes, 0, bytes.Length);
        return reader;
    }

    private (bool Ok, int Position, string State, int Depth) Read(byte[] input, Func<Holder, Deserializer, bool> read)
    {
        Deserializer reader = Reader(input);
        // The fields start with values of their own, so the description shows which ones a failed
        // read left alone and which it overwrote.
        var target = new Holder { Names = ["kept"], Cost = new Cost { Amount = -5 }, After = 77 };
        bool ok;
        try
        {
            ok = read(target, reader);
        }
        catch (NotSupportedException)
        {
            ok = false;
        }

        // The reader must be usable afterwards: a nesting level left open would refuse this.
        var probe = new Holder();
        // Undamaged bytes go through the same reader, so a failure here can only come from state
        // left behind by the first read.
        byte[] after = PlainBytes(Sample(1));
        reader.Fill(after, 0, after.Length);
        return (ok, reader.Position, Describe(target), _info.Deserialize(probe, reader, false) ? 1 : 0);
    }

    [Serializable]
    public class Cost
    {
        public int Amount;
        public string? Currency;
    }

    [Serializable]
    public sealed class SpecialCost : Cost
    {
        public int Extra;
    }

    public sealed class Item : WorldObject
    {
    }

    public class Piece : WorldObject
    {
    }

    public sealed class Rook : Piece
    {
    }

    /// <summary>
    /// A WorldObject but not a Piece, so it must be refused where a Piece is declared.
    /// </summary>
    public sealed class Stone : WorldObject
    {
    }

    [Serializable]
    public sealed class Board
    {
        public Piece? Lead;
        public List<Piece?>? Pieces;
    }

    /// <summary>
    /// The lists cover different element kinds: nullable text, plain values, object references and
    /// serializable classes.
    /// </summary>
    [Serializable]
    public sealed class Holder
    {
        public List<string?>? Names;
        public List<float>? Weights;
        public List<bool>? Flags;
        public List<long>? Longs;
        public Cost? Cost;
        public Item? Target;
        public List<Item?>? Items;
        public List<Cost?>? Costs;
        public int After;
    }
}
