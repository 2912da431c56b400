using System.Runtime.CompilerServices;
using Platform.Logic;

namespace Platform.Resources.Tests;

public sealed class AltDataTests
{
    private readonly Prices _prices = new() { Name = "prices", prices = [new Price { amount = 1 }, new Price { amount = 2 }, new Price { amount = 3 }] };
    private readonly Prices _cheap = new() { Name = "cheap", prices = [new Price { amount = 10 }], title = "cheap" };
    private readonly Prices _rich = new() { Name = "rich", prices = [new Price { amount = 20 }], title = "rich" };

    [Fact]
    public void Apply_RunsTheNamedVariantsInTheGivenOrder_SkippingUnknownNames()
    {
        AltData alt = Create(Variant("A", Replace("title", _cheap, "title")), Variant("B", Replace("title", _rich, "title")));

        alt.Apply(["B", "missing", "A"]);

        Assert.Equal("cheap", _prices.title);
        Assert.Equal(new string?[] { "B", "missing", "A" }, alt.AppliedAlts);
    }

    [Fact]
    public void Apply_FollowsArrayElementsAndFieldsBeyondThem()
    {
        AltData alt = Create(Variant(
            "A",
            Replace("prices.Array.data[2].amount", _cheap, "prices.Array.data[0].amount"),
            Replace("prices.Array.data[0]", _rich, "prices.Array.data[0]")));

        alt.Apply(["A"]);

        Assert.Equal(10, _prices.prices![2]!.amount);
        Assert.Same(_rich.prices![0], _prices.prices[0]);
    }

    [Fact]
    public void Apply_WithEmptyList_ChangesNothing_AndWithNoList_ClearsEveryTarget()
    {
        AltData empty = Create(Variant("A", Replace("title", _cheap, "title")));
        empty.Apply([]);
        Assert.Equal("base", _prices.title);
        Assert.Empty(empty.AppliedAlts!);

        AltData none = Create(Variant("A", Replace("title", _cheap, "title")), Variant("B", Replace("prices.Array.data[1]", _cheap, "prices.Array.data[0]")));
        none.Apply(null);
        Assert.Null(_prices.title);
        Assert.Null(_prices.prices![1]);
        Assert.Null(none.AppliedAlts);
    }

    [Fact]
    public void Apply_Twice_Fails_EvenAfterAFailedFirstApply()
    {
        AltData alt = Create(Variant("A", new AltReplace { Target = new AltEntry { Obj = _prices, Path = "nope" }, Source = new AltEntry { Obj = _cheap, Path = "title" } }));

        Assert.Throws<AltException>(() => alt.Apply(["A"]));
        AltException again = Assert.Throws<AltException>(() => alt.Apply(["A"]));

        Assert.Equal("Multiple apply attempt", again.Message);
    }

    [Theory]
    [InlineData("", "AltVariant(A)[1] apply failed: the resource itself (prices) cannot be written")]
    [InlineData("prices.Array", "AltVariant(A)[1] apply failed: prices.Array failed to parse: prop[2] array cannot be last declared")]
    [InlineData("prices.Array.x", "AltVariant(A)[1] apply failed: prices.Array.x failed to parse: prop[2] array data is not found")]
    [InlineData("title.Array.data[0]", "AltVariant(A)[1] apply failed: title.Array.data[0] failed to parse: prop[1] is not array")]
    [InlineData("_secret", "AltVariant(A)[1] apply failed: _secret failed to parse: field not found: _secret")]
    [InlineData("prices.Array.data[0].missing", "AltVariant(A)[1] apply failed: prices.Array.data[0].missing failed to parse: field not found: missing")]
    [InlineData("Shared", "AltVariant(A)[1] apply failed: field is read-only: Shared")]
    [InlineData("position.X", "AltVariant(A)[1] apply failed: field of a value copy cannot be written: X")]
    [InlineData("title.Length", "AltVariant(A)[1] apply failed: title.Length failed to parse: field not found: Length")]
    public void BadTargets_FailTheVariantAtTheirIndex_AfterTheEarlierReplacements(string target, string message)
    {
        AltData alt = Create(Variant(
            "A",
            Replace("title", _cheap, "title"),
            new AltReplace { Target = new AltEntry { Obj = _prices, Path = target }, Source = new AltEntry { Obj = _rich, Path = "prices.Array.data[0]" } },
            Replace("title", _rich, "title")));

        AltException error = Assert.Throws<AltException>(() => alt.Apply(["A"]));

        Assert.Equal(message, error.Message);
        Assert.Equal("cheap", _prices.title);
    }

    [Fact]
    public void Writes_StayInsideStaticDataTypes()
    {
        var holder = new Prices { Name = "holder", box = new StrongBox<string?>("kept") };
        AltData alt = Create(Variant("A", new AltReplace { Target = new AltEntry { Obj = holder, Path = "box.Value" }, Source = new AltEntry { Obj = _cheap, Path = "title" } }));

        AltException error = Assert.Throws<AltException>(() => alt.Apply(["A"]));

        Assert.StartsWith("AltVariant(A)[0] apply failed: field of System.Runtime.CompilerServices.StrongBox`1", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(" is not static data: Value", error.Message, StringComparison.Ordinal);
        Assert.Equal("kept", holder.box.Value);
        Assert.Equal("kept", new AltEntry { Obj = holder, Path = "box.Value" }.Handler.Value);
    }

    [Fact]
    public void Nullify_FailureNamesTheVariantAndIndex()
    {
        AltData alt = Create(Variant("A", new AltReplace { Target = new AltEntry { Obj = null, Path = "title" }, Source = new AltEntry { Obj = _cheap, Path = "title" } }));

        AltException error = Assert.Throws<AltException>(() => alt.Apply(null));

        Assert.Equal("AltVariant(A)[0] nullify failed: object: null", error.Message);
    }

    [Fact]
    public void Handlers_KeepTheObjectsReachedWhenMade()
    {
        var entry = new AltEntry { Obj = _prices, Path = "prices.Array.data[1].amount" };
        AltEntry.IHandler handler = entry.Handler;
        Price? old = _prices.prices![1];

        _prices.prices[1] = new Price { amount = 99 };
        handler.Value = 5;

        Assert.Same(handler, entry.Handler);
        Assert.Equal(5, old!.amount);
        Assert.Equal(99, _prices.prices[1]!.amount);
    }

    [Fact]
    public void AfterLoad_VariantsAreLookedUpByName_AndDuplicateOrMissingNamesFail()
    {
        Assert.Throws<ArgumentException>(() => Create(Variant("A"), Variant("A")));
        Assert.Throws<ArgumentNullException>(() => Create(Variant(null)));
    }

    private static AltData Create(params AltVariant[] variants)
    {
        var alt = new AltData { Name = "alt", Variants = variants };
        alt.OnAfterDeserialize();
        return alt;
    }

    private static AltVariant Variant(string? name, params AltReplace[] replaces) => new() { Name = name, Replaces = replaces };

    private AltReplace Replace(string target, Resource source, string sourcePath)
        => new() { Target = new AltEntry { Obj = _prices, Path = target }, Source = new AltEntry { Obj = source, Path = sourcePath } };

    public sealed class Price
    {
#pragma warning disable IDE1006 // fixture fields named as content fields are
        public int amount;
#pragma warning restore IDE1006
    }

    public struct Position
    {
        public float X;
    }

    public sealed class Prices : Resource
    {
        public static readonly string? Shared = "shared";

#pragma warning disable IDE1006 // fixture fields named as content fields are
        public Price?[]? prices;
        public string? title = "base";
        public Position position;
        public StrongBox<string?>? box;
#pragma warning restore IDE1006

#pragma warning disable CS0169, IDE0051
        private int _secret;
#pragma warning restore CS0169, IDE0051
    }
}
