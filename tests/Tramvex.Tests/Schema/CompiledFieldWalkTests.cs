/*
 * Checks that the compiled walk over a class with many field types gives the same bytes, offsets
 * and JSON text as calling each field's Write in turn. Each test registers WalkDerived in a fresh
 * registry and takes its FieldsInfo, which serves both walks. Binary output is also read back,
 * once whole and once cut short, to see which fields a failed read leaves alone.
 * WalkDerived.Sample provides values that make errors of width, sign or precision visible.
 */
using System.Numerics;
using Platform.Logic;

namespace Tramvex.Tests.Schema;

/// <summary>The compiled binary walk against the plain one (each field's accessor function in order).</summary>
public sealed class CompiledFieldWalkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Serialize_WritesTheBytesOfThePlainWalk_AndReadsThemBack(bool halfPrecision)
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, halfPrecision, null);
        registry.RegisterComplexType(typeof(WalkDerived));
        FieldsInfo info = registry.GetFieldsByType(typeof(WalkDerived))!;
        var types = new TypeSerializer(registry, null);
        var value = WalkDerived.Sample();
        Serializer plain = types.CreateSerializer(4096);
        var plainOffsets = new List<int>();
        foreach (FieldMetaInfo field in info.Fields)
        {
            field.Write(field, value, plain);
            // The position is taken after the write, so each offset is the end of its field and
            // not its start.
            plainOffsets.Add(plain.Position);
        }

        Serializer compiled = types.CreateSerializer(4096);
        info.Serialize(value, compiled);
        Serializer withOffsets = types.CreateSerializer(4096);
        // Starts empty and is passed by reference, so Serialize has to supply an array with one
        // entry per field.
        int[] offsets = Array.Empty<int>();
        info.Serialize(value, withOffsets, ref offsets);

        Assert.Equal(plain.Data.AsSpan(0, plain.Length).ToArray(), compiled.Data.AsSpan(0, compiled.Length).ToArray());
        Assert.Equal(plain.Data.AsSpan(0, plain.Length).ToArray(), withOffsets.Data.AsSpan(0, withOffsets.Length).ToArray());
        Assert.Equal(plainOffsets, offsets);
        // WalkDerived holds no references to world objects, so no lookup by id is needed.
        Deserializer reader = types.CreateDeserializer(null);
        reader.Fill(compiled.Data, 0, compiled.Length);
        var back = new WalkDerived();
        Assert.True(info.Deserialize(back, reader, false));
        // Values such as 1.337f do not survive half precision, so the floats cannot be compared
        // with the sample. Writing the object again must give the same bytes in either mode.
        Serializer again = types.CreateSerializer(4096);
        info.Serialize(back, again);
        Assert.Equal(plain.Data.AsSpan(0, plain.Length).ToArray(), again.Data.AsSpan(0, again.Length).ToArray());
        Assert.Equal((value.Text, value.Kind, value.Gold.Value), (back.Text, back.Kind, back.Gold.Value));
        Assert.Equal(value.Slots, back.Slots);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SerializeJson_ChannelZero_WritesTheMembersOfThePlainWalk(bool sample)
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(WalkDerived));
        FieldsInfo info = registry.GetFieldsByType(typeof(WalkDerived))!;

        // Zeros and nulls are left out or kept per kind; the text needs escapes.
        WalkDerived value = sample ? WalkDerived.Sample() : new WalkDerived { Text = "q\"\\\n\u0001", Hidden = 0 };
        var plain = new SerializerJson(registry.GetFieldsByType, registry.GetCrcByType);
        foreach (FieldMetaInfo field in info.Fields)
        {
            // Hidden is on channel 1 and must not appear, so the plain walk skips it just as the
            // compiled one does for channel 0.
            if (field.Channel == 0)
            {
                // The JSON writer is told the current member before each Write, since here no
                // surrounding walk does it.
                plain.Field = field.Field;
                field.Write(field, value, plain);
            }
        }

        var compiled = new SerializerJson(registry.GetFieldsByType, registry.GetCrcByType);
        info.Serialize(value, compiled, 0);

        Assert.Equal(plain.Text, compiled.Text);
        Assert.DoesNotContain("Hidden", compiled.Text, StringComparison.Ordinal);
        // The sample's text is checked only up to its first letter, which leaves open how the
        // accented one is written. The other text must show a quote, a backslash, a line feed and
        // a control character in escaped form.
        Assert.Contains(sample ? "\"Text\":\"h" : "\"Text\":\"q\\\"\\\\\\n\\u0001\"", compiled.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Deserialize_TruncatedInput_FailsAndLeavesTheFieldsAfterTheBreak()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(WalkDerived));
        FieldsInfo info = registry.GetFieldsByType(typeof(WalkDerived))!;
        var types = new TypeSerializer(registry, null);
        var sample = WalkDerived.Sample();
        Serializer writer = types.CreateSerializer(4096);
        FieldMetaInfo first = info.Fields[0];
        // Written alone first to learn its length in bytes. The writer is then reset, so the full
        // output starts at 0 and the cut falls one byte into the second field.
        first.Write(first, sample, writer);
        int firstLength = writer.Length;
        writer.Reset();
        info.Serialize(sample, writer);
        Deserializer reader = types.CreateDeserializer(null);

        // The first field and one byte of the second.
        reader.Fill(writer.Data, 0, firstLength + 1);
        var target = new WalkDerived { Text = "kept", Count = 99, BaseValue = 98 };
        // An equal twin of the target that is never read into. It gives the expected value of
        // every field behind the break.
        var untouched = new WalkDerived { Text = "kept", Count = 99, BaseValue = 98 };

        Assert.False(info.Deserialize(target, reader, false));
        Assert.Equal(first.Field.GetValue(sample), first.Field.GetValue(target));
        // Starts at the third field. The second is the one cut short, and its value is left
        // unchecked.
        foreach (FieldMetaInfo field in info.Fields[2..])
        {
            Assert.Equal(field.Field.GetValue(untouched), field.Field.GetValue(target));
        }
    }

    public enum EWalkKind
    {
        None,
        Some,
    }

    /// <summary>
    /// Gives WalkDerived an inherited field, so the walks have to cover more than the fields it
    /// declares itself.
    /// </summary>
    [Serializable]
    public class WalkBase
    {
        public int BaseValue;
    }

    [Serializable]
    public sealed class WalkDerived : WalkBase
    {
        public long Count;
        public bool Flag;
        public byte Small;
        public short Short;
        public ushort UShort;
        public uint UInt;
        public ulong ULong;
        public double Ratio;
        public float Speed;
        /// <summary>
        /// Takes the same sample value as Speed, so a half precision registry writes one number
        /// both ways.
        /// </summary>
        [FullPrecision]
        public float ExactSpeed;
        public Vector2 Pos2;
        public Vector3 Pos3;
        [FullPrecision]
        public Vector3 ExactPos3;
        public string? Text;
        /// <summary>
        /// Not set by Sample, so the walks also meet a null string.
        /// </summary>
        public string? Missing;
        public PInt Gold;
        public PLong Score;
        public EWalkKind Kind;
        public List<int>? Slots;
        public DateTime When;
        /// <summary>
        /// The initial 5 is not zero, so Hidden would not be missing from the JSON merely for being
        /// a default value.
        /// </summary>
        [Channel(1)]
        public int Hidden = 5;

        /// <summary>
        /// The integers lie outside the range of the next smaller or signed type: 200 exceeds
        /// sbyte, 60000 exceeds short, 4,000,000,000 exceeds int, and 1L &lt;&lt; 40 needs more
        /// than 32 bits. A field handled with the wrong width or sign would therefore come back
        /// changed.
        /// </summary>
        public static WalkDerived Sample() => new()
        {
            BaseValue = -7,
            Count = 1L << 40,
            Flag = true,
            Small = 200,
            Short = -300,
            UShort = 60000,
            UInt = 4_000_000_000,
            ULong = ulong.MaxValue - 1,
            Ratio = 0.1,
            Speed = 1.337f,
            ExactSpeed = 1.337f,
            Pos2 = new Vector2(1.5f, -2.25f),
            Pos3 = new Vector3(0.1f, 0.2f, 0.3f),
            ExactPos3 = new Vector3(0.1f, 0.2f, 0.3f),
            Text = "héllo",
            Gold = new PInt(1234),
            Score = new PLong(5678),
            Kind = EWalkKind.Some,
            Slots = [1, 2, 3],
            When = new DateTime(2026, 12, 30, 0, 0, 0, DateTimeKind.Utc),
        };
    }
}
