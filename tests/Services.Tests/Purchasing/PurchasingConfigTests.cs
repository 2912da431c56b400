/*
 * Checks how PurchasingConfig reads its default prices from JSON and finds the product id of an
 * item. Missing prices count as an empty map and stay silent, while malformed ones give an empty
 * map and one console error. The host is there to collect those messages.
 */
using Platform.Resources;
using Tolvane.Host.Headless;

namespace Tolvane.Services.Tests.Purchasing;

public sealed class PurchasingConfigTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The JSON literal null counts as missing, just like a null or empty string. When a key is
    /// repeated the last value wins: "a" is 1, then 3, and 3 remains.
    /// </summary>
    public static TheoryData<string?, string> Valid => new()
    {
        { null, "" },
        { "", "" },
        { "null", "" },
        { "{}", "" },
        { """{"gems_1":0.99}""", "gems_1=0.99" },
        { """{"a":1,"b":2.5,"a":3}""", "a=3;b=2.5" },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void GetDefaultPrices_ValidOrMissing_GivesThePricesWithoutErrors(string? json, string expected)
    {
        var config = new PurchasingConfig { Name = "Purchasing", DefaultPrices = json };

        IReadOnlyDictionary<string, float> prices = config.GetDefaultPrices();

        // Ordinal sorting and the invariant culture keep the text independent of dictionary order
        // and of the machine's decimal separator.
        Assert.Equal(expected, string.Join(';', prices.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Empty(_host.Messages);
    }

    /// <summary>
    /// Covers cut-off text, a wrong root type, a price given as a string, and one bad value after a
    /// good one. In the last case "ok" is lost too: the map is all or nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"gems_1":""")]
    [InlineData("[0.99]")]
    [InlineData("""{"gems_1":"0.99"}""")]
    [InlineData("""{"ok":1,"bad":true}""")]
    public void GetDefaultPrices_InvalidJson_IsReportedOnceAndGivesAnEmptyMap(string json)
    {
        var config = new PurchasingConfig { Name = "Purchasing", DefaultPrices = json };

        Assert.Empty(config.GetDefaultPrices());
        // Together with the call above this makes three reads but one message, so the empty result
        // is kept after a failure and not parsed again.
        Assert.Same(config.GetDefaultPrices(), config.GetDefaultPrices());

        ConsoleMessage error = Assert.Single(_host.Messages);
        Assert.Equal(Tolvane.Host.LogType.Error, error.Type);
        Assert.StartsWith("[PurchasingConfig] Failed to parse DefaultPrices JSON in 'Purchasing': ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GetProductId_WithoutCheck_TakesTheFirstEntryOfTheItem()
    {
        var guid = Guid.NewGuid();
        var config = new PurchasingConfig
        {
            Consumables =
            [
                new() { Id = "first", Item = Platform.Logic.Resource.CreateFakeInstance<PurchasingManagerTests.Item>(guid, "a") },
                new() { Id = "second", Item = Platform.Logic.Resource.CreateFakeInstance<PurchasingManagerTests.Item>(guid, "b") },
            ],
        };

        // The item asked for is a third instance with its own name; only the guid agrees, so
        // matching goes by guid. Passing null as the check accepts the first match, "first".
        Assert.Equal("first", config.GetProductId(Platform.Logic.Resource.CreateFakeInstance<PurchasingManagerTests.Item>(guid, "c"), null));
        Assert.Equal(["first", "second"], config.Enumerate().Select(e => e.Id));
    }
}
