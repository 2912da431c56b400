/*
 * Measures whether writing objects field by field allocates managed memory once the output buffer
 * is large enough. The rows mix scalars, text, a vector, lists, nested objects and a reference to
 * a world object, so many kinds of field writer run. WriteAll is run once unmeasured and then
 * repeated under Allocations.Quietest with the same rows and writer.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Tests;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

public class WriteAllocationTests
{
    [Fact]
    public void Serialize_IntoSizedBuffer_AllocatesNothing()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(Row));
        var types = new TypeSerializer(registry, null);
        Serializer writer = types.CreateSerializer(1 << 16);
        FieldsInfo info = registry.GetFieldsByType(typeof(Row))!;
        var unit = new Unit();
        unit.SetWorld(4, null);
        Row[] rows = Enumerable.Range(0, 50).Select(i => new Row
        {
            I = i,
            F = i * 0.5f,
            Text = "row" + i,
            Flag = i % 2 == 0,
            L = i * 1000L,
            Position = new Vector3(i, 1, 2),
            Gold = new PInt(i),
            Color = EColor.Green,
            Ints = [i, i + 1],
            Price = new Price { Amount = i, Note = "p" },
            Owner = unit,
            Prices = [new Price { Amount = 1 }],
        }).ToArray();

        // Runs before the measurement so that one-time costs, such as JIT compilation, are not
        // counted.
        WriteAll(info, rows, writer);
        Assert.Equal(0, Allocations.Quietest(() => WriteAll(info, rows, writer)));
    }

    private static void WriteAll(FieldsInfo info, Row[] rows, Serializer writer)
    {
        // Rewinds the shared writer; otherwise repeated passes would run on behind each other and
        // outgrow the buffer.
        writer.Reset();
        foreach (Row row in rows)
        {
            info.Serialize(row, writer);
        }
    }

    [Serializable]
    public class Row
    {
        public int I;
        public float F;
        public string? Text;
        public bool Flag;
        public long L;
        public Vector3 Position;
        public PInt Gold;
        public EColor Color;
        public List<int>? Ints;
        public Price? Price;
        public Unit? Owner;
        public List<Price>? Prices;
    }
}
