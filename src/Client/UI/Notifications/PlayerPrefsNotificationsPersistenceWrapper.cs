using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Core;
using Tolvane.Host;
using Tolvane.Host.Preferences;

namespace Tolvane.Client.UI.Notifications;

/// <summary>
/// Badge categories kept in the player preferences under one profile fingerprint. Loading drops everything stored
/// under another fingerprint; changes are written by <see cref="Update"/> at most once per
/// <see cref="SaveTimePeriod"/> seconds of game time, and only the changed categories.
/// </summary>
/// <remarks>
/// Keys (format version <see cref="StorageVersion"/>): "FingerPrint_1" holds the fingerprint; "NotificationsIndex_1" a
/// compact JSON array of the category names in culture order; "&lt;name&gt;_1" a compact JSON object mapping each item
/// guid (lower-case "D" form) to <c>{"Actual":n,"Viewed":m}</c>. Unreadable texts load as empty categories.
/// Main thread only.
/// </remarks>
public sealed class PlayerPrefsNotificationsPersistenceWrapper : INotificationsPersistence
{
    public const int StorageVersion = 1;
    public const string IndexKey = "NotificationsIndex";
    public const string FingerPrintKey = "FingerPrint";
    public const float SaveTimePeriod = 1.0f;

    private static readonly Log.Zone _log = new("PlayerPrefsNotificationsPersistence");

    private readonly Dictionary<string, CategoryNotifications> _categories = new(StringComparer.Ordinal);
    private readonly HashSet<CategoryNotifications> _dirtyCategories = [];
    private readonly PlayerPrefs _prefs;
    private readonly HostTime _time;
    private readonly string _fingerPrint;
    private bool _indexChanged;
    private float _saveTime;

    /// <summary>Loads the categories stored under <paramref name="fingerPrint"/>, or clears the store when another one is stored.</summary>
    /// <param name="fingerPrint">The fingerprint of the player's profile.</param>
    /// <param name="prefs">The preferences holding the badges.</param>
    /// <param name="time">The clock whose game time throttles the saves.</param>
    public PlayerPrefsNotificationsPersistenceWrapper(string fingerPrint, PlayerPrefs prefs, HostTime time)
    {
        ArgumentNullException.ThrowIfNull(fingerPrint);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(time);
        _prefs = prefs;
        _time = time;

        string? storedFingerPrint = ReadString(GetKey(FingerPrintKey));
        List<string> names = ReadIndex(ReadString(GetKey(IndexKey)));
        foreach (string name in names)
        {
            if (ReadCategory(ReadString(GetKey(name))) is { Count: > 0 } items)
            {
                CreateCategory(name, items);
            }
        }

        if (!string.Equals(storedFingerPrint, fingerPrint, StringComparison.Ordinal))
        {
            Clear();
            _prefs.SetString(GetKey(FingerPrintKey), fingerPrint);
        }

        _fingerPrint = fingerPrint;
        if (_categories.Count > 0)
        {
            _log.Message(string.Format(CultureInfo.InvariantCulture, "Loaded categories (count={0} names=[{1}])", _categories.Count, string.Join(", ", names)));
        }
    }

    public string FingerPrint => _fingerPrint;

    /// <summary>The preference key of <paramref name="key"/>: key, postfix and "_" + <see cref="StorageVersion"/>.</summary>
    public static string GetKey(string key, string? postfix = null) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}_{2}", key, postfix ?? "", StorageVersion);

    public ICategoryNotifications AttachCategory(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_categories.TryGetValue(name, out CategoryNotifications? category))
        {
            return category;
        }

        category = CreateCategory(name, null);
        _indexChanged = true;
        return category;
    }

    /// <summary>Writes what changed when a save is due; run once per frame after the frame's updates.</summary>
    public void Update()
    {
        if (!_indexChanged && _dirtyCategories.Count == 0)
        {
            return;
        }

        float now = (float)_time.Time;
        if (now < _saveTime)
        {
            return;
        }

        _saveTime = now + SaveTimePeriod;
        var stopwatch = Stopwatch.StartNew();
        int bytes = 0;
        int categories = 0;
        int items = 0;
        if (_indexChanged)
        {
            string index = WriteIndex(_categories.Keys);
            _prefs.SetString(GetKey(IndexKey), index);
            _indexChanged = false;
            bytes += index.Length;
        }

        foreach (CategoryNotifications category in _dirtyCategories)
        {
            string text = WriteCategory(category.Items);
            _prefs.SetString(GetKey(category.Name), text);
            categories++;
            bytes += text.Length;
            items += category.Items.Count;
        }

        _dirtyCategories.Clear();
        _log.Message(string.Format(CultureInfo.InvariantCulture, "time={0}ms bytes={1} categories={2} items={3}", stopwatch.ElapsedMilliseconds, bytes, categories, items));
    }

    /// <summary>Deletes the stored fingerprint, index and categories and forgets every category.</summary>
    public void Clear()
    {
        _prefs.DeleteKey(GetKey(FingerPrintKey));
        _prefs.DeleteKey(GetKey(IndexKey));
        foreach (string name in _categories.Keys)
        {
            _prefs.DeleteKey(GetKey(name));
        }

        _categories.Clear();
        _dirtyCategories.Clear();
        _indexChanged = false;
        _log.Message(".");
    }

    internal static string WriteIndex(IEnumerable<string> names)
    {
        var sorted = names.ToList();
        sorted.Sort(StringComparer.InvariantCulture);
        return JsonSerializer.Serialize(sorted);
    }

    internal static string WriteCategory(IReadOnlyDictionary<Guid, ItemInfo> items)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach ((Guid guid, ItemInfo item) in items)
            {
                writer.WriteStartObject(guid.ToString("D"));
                writer.WriteNumber("Actual", item.Actual);
                writer.WriteNumber("Viewed", item.Viewed);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The names of an index text; empty for a missing or unreadable one.</summary>
    internal static List<string> ReadIndex(string? text)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return names;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return names;
            }

            foreach (JsonElement element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.String)
                {
                    names.Add(element.GetString()!);
                }
            }
        }
        catch (JsonException)
        {
            names.Clear();
        }

        return names;
    }

    /// <summary>The items of a category text; null for a missing or unreadable one.</summary>
    internal static Dictionary<Guid, ItemInfo>? ReadCategory(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var items = new Dictionary<Guid, ItemInfo>();
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                if (!Guid.TryParse(member.Name, out Guid guid) || member.Value.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }

                items[guid] = new ItemInfo(ReadCount(member.Value, "Actual"), ReadCount(member.Value, "Viewed"));
            }

            return items;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static int ReadCount(JsonElement item, string name) =>
        item.TryGetProperty(name, out JsonElement value) ? value.GetInt32() : 0;

    private string? ReadString(string key) => _prefs.HasKey(key) ? _prefs.GetString(key, "") : null;

    private CategoryNotifications CreateCategory(string name, Dictionary<Guid, ItemInfo>? items)
    {
        var category = new CategoryNotifications(name, items);
        _categories[name] = category;
        category.OnTotalChanged += _ => _dirtyCategories.Add(category);
        category.OnItemChanged += (_, _) => _dirtyCategories.Add(category);
        return category;
    }
}
