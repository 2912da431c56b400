using System.Text.Json.Serialization;

namespace Tolvane.Localization;

/// <summary>One text of a locale. A key that occurs several times in one locale has several variants.</summary>
/// <remarks>Stored as "key" and "value".</remarks>
public struct LocaleItem : IEquatable<LocaleItem>
{
    /// <summary>The localization key.</summary>
    [JsonPropertyName("key")]
    public string Key;

    /// <summary>The text; null stands for a key entered without text.</summary>
    [JsonPropertyName("value")]
    public string? Value;

    public LocaleItem(string key, string? value)
    {
        Key = key;
        Value = value;
    }

    public static bool operator ==(LocaleItem left, LocaleItem right) => left.Equals(right);

    public static bool operator !=(LocaleItem left, LocaleItem right) => !left.Equals(right);

    public readonly bool Equals(LocaleItem other)
        => string.Equals(Key, other.Key, StringComparison.Ordinal) && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is LocaleItem other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Key, Value);

    public override readonly string ToString() => Key + "=" + Value;
}
