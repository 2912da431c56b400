/*
 * Checks the field-based JSON wrapper Core.Json on small sample types declared at the end of the
 * class. Public fields and private ones marked SerializeField are written, base class first;
 * properties, unmarked private fields and NonSerialized fields are left out. Loading leaves absent
 * fields at their initial values, skips unknown keys and then runs the object's after-load hook.
 * Nested types stand for one rule each, so adding a field to them changes the expected text.
 */
using System.Text.Json;
using Core;

namespace Tolvane.Base.Tests.Json;

public sealed class JsonTests
{
    [Fact]
    public void Serialize_WritesPublicAndMarkedFieldsInDeclarationOrderBaseFirst()
    {
        var sample = new Derived { Zeta = 1, Alpha = "a", Own = 2.5f };
        sample.SetHidden(7);

        // The global:: prefix is needed because inside this namespace a plain Core would bind to
        // Tolvane.Base.Tests.Core.
        string json = global::Core.Json.Serialize(sample, pretty: false);

        // NotSaved, _notMarked and Property must be absent, and the empty list is written as []
        // and not omitted.
        Assert.Equal("""{"Zeta":1,"Alpha":"a","_hidden":7,"Own":2.5,"Items":[]}""", json);
    }

    [Fact]
    public void Serialize_Pretty_IndentsByFourSpaces()
    {
        string json = global::Core.Json.Serialize(new Entry { Key = "k", Value = "v" }, pretty: true);

        Assert.Equal("{\n    \"Key\": \"k\",\n    \"Value\": \"v\"\n}".ReplaceLineEndings(), json.ReplaceLineEndings());
    }

    [Fact]
    public void Deserialize_FillsFieldsIgnoresUnknownKeysAndRunsHook()
    {
        // Alpha is left out on purpose, "unknown" holds nested data that must be skipped whole,
        // and NotSaved has a value that must be ignored.
        const string text = """{"Zeta":5,"unknown":{"deep":[1,2]},"_hidden":3,"Own":1.5,"Items":[{"Key":"x","Value":"y"}],"NotSaved":9}""";

        Derived result = Assert.IsType<Derived>(global::Core.Json.Deserialize(text, typeof(Derived)));

        Assert.Equal(5, result.Zeta);
        Assert.Equal("default", result.Alpha);
        Assert.Equal(3, result.Hidden);
        Assert.Equal(1.5f, result.Own);
        Assert.Equal("x", Assert.Single(result.Items).Key);
        Assert.Equal(0, result.NotSaved);
        // A count, not a flag, so a hook run twice would fail.
        Assert.Equal(1, result.AfterLoadCalls);
    }

    [Fact]
    public void Deserialize_StructAndStjHook_Work()
    {
        Point point = global::Core.Json.Deserialize<Point>("""{"X":1,"Y":-2}""");
        StjHooked hooked = global::Core.Json.Deserialize<StjHooked>("""{"Value":4}""")!;

        Assert.Equal(new Point { X = 1, Y = -2 }, point);
        // Doubled is not a field in the text; 8 can only come from the hook running after Value
        // was set to 4.
        Assert.Equal(8, hooked.Doubled);
    }

    [Fact]
    public void RoundTrip_KeepsValues()
    {
        var sample = new Derived { Zeta = -3, Alpha = "ü\"", Own = 0.1f, Items = [new Entry { Key = "a", Value = "b" }] };
        sample.SetHidden(42);

        Derived back = global::Core.Json.Deserialize<Derived>(global::Core.Json.Serialize(sample, pretty: true))!;

        // Derived has no value equality, so the two objects are compared through their serialized
        // text.
        Assert.Equal(global::Core.Json.Serialize(sample), global::Core.Json.Serialize(back));
    }

    /// <summary>
    /// The first text is cut short; the second is valid JSON whose string does not fit the int
    /// field.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("""{"Zeta":"text"}""")]
    public void Deserialize_BadText_ThrowsJsonException(string text)
    {
        Assert.ThrowsAny<JsonException>(() => global::Core.Json.Deserialize(text, typeof(Derived)));
    }

    public class Base
    {
        public int Zeta;
        public string Alpha = "default";

        [SerializeField]
        private int _hidden;

        /// <summary>
        /// Private and unmarked, so it must stay out of the JSON; the non-zero value would make a
        /// leak visible.
        /// </summary>
        private int _notMarked = 11;

        public int Hidden => _hidden;

        public int NotMarked => _notMarked;

        public int Property { get; set; } = 99;

        public void SetHidden(int value) => _hidden = value;
    }

    public sealed class Derived : Base, IAfterDeserialize
    {
        public float Own;
        public List<Entry> Items = [];

        [NonSerialized]
        public int NotSaved;

        public int AfterLoadCalls { get; private set; }

        public void OnAfterDeserialize() => AfterLoadCalls++;
    }

    public sealed class Entry
    {
        public string Key = string.Empty;
        public string Value = string.Empty;
    }

    public struct Point
    {
        public int X;
        public int Y;
    }

    public sealed class StjHooked : System.Text.Json.Serialization.IJsonOnDeserialized
    {
        public int Value;

        public int Doubled { get; private set; }

        public void OnDeserialized() => Doubled = Value * 2;
    }
}
