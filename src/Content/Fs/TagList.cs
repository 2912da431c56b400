using System.Text.Json.Serialization;
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The list of a content set's items: name, size and content hash of each.</summary>
/// <remarks>
/// The list is downloaded, so every item name is checked like every other content name (no rooted names, "..",
/// backslashes or drive letters) and every hash must be 64 hex digits; a list that fails either, or names one item
/// twice, is refused as a whole.
/// </remarks>
public sealed class TagList : IAfterDeserialize
{
    public Item[]? Items;

    [JsonIgnore]
    private Dictionary<string, Item> _itemsMap = new(StringComparer.Ordinal);

    /// <summary>Inflates <paramref name="compressedBytes"/> (bare DEFLATE of UTF-8 JSON) and reads the list.</summary>
    /// <exception cref="System.Text.Json.JsonException">Not a JSON list.</exception>
    /// <exception cref="ArgumentException">A refused name, a bad hash or a name listed twice.</exception>
    public static TagList Deserialize(byte[] compressedBytes)
    {
        string text = CompressionHelper.UnGZipString(compressedBytes);
        return Json.Deserialize<TagList>(text) ?? throw new System.Text.Json.JsonException("TagList: the list is null");
    }

    /// <summary>The item of <paramref name="name"/>, or null.</summary>
    public Item? GetItem(string name) => _itemsMap.GetValueOrDefault(name);

    /// <summary>Fills each item's hash bytes and the lookup by name.</summary>
    public void OnDeserialized()
    {
        var map = new Dictionary<string, Item>(StringComparer.Ordinal);
        foreach (Item? item in Items ?? [])
        {
            if (item is null)
            {
                throw new ArgumentException("TagList: null item");
            }

            if (!ContentName.IsSafe(item.Name))
            {
                throw new ArgumentException("TagList: refused item name (rooted, '..', '\\' or a drive letter): '" + item.Name + "'");
            }

            item.AfterDeserialize();
            map.Add(item.Name!, item);
        }

        _itemsMap = map;
    }

    void IAfterDeserialize.OnAfterDeserialize() => OnDeserialized();

    /// <summary>One item of a content set.</summary>
    public sealed class Item
    {
        public string? Name;
        public int Size;
        public string? Hash;

        [JsonIgnore]
        private byte[]? _bytes;

        public string? HashHex => Hash;

        /// <summary><see cref="Hash"/> as bytes; filled after loading.</summary>
        public byte[]? HashBytes => _bytes;

        /// <summary>Fills <see cref="HashBytes"/> from <see cref="Hash"/>.</summary>
        /// <exception cref="ArgumentException">The hash is not 64 hex digits.</exception>
        public void AfterDeserialize() => _bytes = Tolvane.Base.Hashing.Hash.BytesFromHexStringOrThrow(Hash);
    }
}
