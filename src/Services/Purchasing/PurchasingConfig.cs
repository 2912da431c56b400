using System.Globalization;
using System.Text.Json;
using Core;
using Platform.Logic;
using Tolvane.Host;

#pragma warning disable IDE0130 // static-data type; its stored type code hashes this name
namespace Platform.Resources;

/// <summary>The store's products, mapped to the static-data items they give, and their default prices.</summary>
public sealed class PurchasingConfig : Resource
{
    /// <summary>The products; look-ups take the first matching entry.</summary>
    public PurchasingConfigEntry[] Consumables = [];

    /// <summary>Kept with the configuration; the facade does not read it.</summary>
    public float DefaultTax;

    /// <summary>The default-prices text asset's content: a JSON object from product id to price; null when there is none.</summary>
    public string? DefaultPrices;

    private Dictionary<string, float>? _defaultProductPrices;

    public IEnumerable<PurchasingConfigEntry> Enumerate() => Consumables;

    /// <summary>
    /// The product id of the first entry giving <paramref name="item"/> (same guid), when <paramref name="checkFunc"/>
    /// is absent or accepts it; otherwise the empty string. A refused first match does not fall through to a later one.
    /// </summary>
    public string GetProductId(Resource? item, Func<string, bool>? checkFunc)
    {
        if (item is null)
        {
            return string.Empty;
        }

        foreach (PurchasingConfigEntry entry in Consumables)
        {
            if (entry?.Item is { } entryItem && entryItem.Guid == item.Guid)
            {
                return checkFunc is null || checkFunc(entry.Id) ? entry.Id : string.Empty;
            }
        }

        return string.Empty;
    }

    /// <summary>The first entry whose product id equals <paramref name="productId"/> exactly.</summary>
    public bool TryGetEntry(string productId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PurchasingConfigEntry? entry)
    {
        foreach (PurchasingConfigEntry? candidate in Consumables)
        {
            if (candidate is not null && string.Equals(candidate.Id, productId, StringComparison.Ordinal))
            {
                entry = candidate;
                return true;
            }
        }

        entry = null;
        return false;
    }

    /// <summary>
    /// The default prices by product id, built from <see cref="DefaultPrices"/> on the first call. Text that is not a
    /// JSON object of numbers is reported to the engine's error log and gives an empty map, which is kept.
    /// </summary>
    public IReadOnlyDictionary<string, float> GetDefaultPrices()
    {
        if (_defaultProductPrices is { } built)
        {
            return built;
        }

        var prices = new Dictionary<string, float>(StringComparer.Ordinal);
        _defaultProductPrices = prices;
        if (string.IsNullOrEmpty(DefaultPrices))
        {
            return prices;
        }

        try
        {
            foreach ((string? id, float price) in ParsePrices(DefaultPrices))
            {
                prices[id] = price;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            string message = string.Format(CultureInfo.InvariantCulture, "[{0}] Failed to parse DefaultPrices JSON in '{1}': {2}", nameof(PurchasingConfig), Name, ex.Message);
            if (GameHost.HasCurrent)
            {
                GameHost.Current.Console.LogError(message);
            }
            else
            {
                Log.Error(message);
            }
        }

        return prices;
    }

    /// <summary>The pairs in text order; none for a JSON null.</summary>
    /// <exception cref="JsonException">Not JSON, or not an object.</exception>
    /// <exception cref="InvalidOperationException">A value is not a number.</exception>
    /// <exception cref="FormatException">A number does not fit a float.</exception>
    private static List<(string Id, float Price)> ParsePrices(string text)
    {
        using var document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return [];
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("Expected an object of product ids and prices, found " + root.ValueKind + ".");
        }

        var pairs = new List<(string, float)>();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            pairs.Add((property.Name, property.Value.GetSingle()));
        }

        return pairs;
    }
}
