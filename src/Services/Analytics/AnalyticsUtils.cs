using System.Globalization;

namespace Tolvane.Services.Analytics;

/// <summary>Helpers the adapters share.</summary>
public static class AnalyticsUtils
{
    /// <summary>Null or empty text unchanged; otherwise trimmed, with every space made an underscore.</summary>
    public static string? PrepareParam(string? text)
        => string.IsNullOrEmpty(text) ? text : text.Trim().Replace(' ', '_');

    /// <summary>
    /// A map of strings: keys through <see cref="PrepareParam"/>, values as invariant text (null as empty).
    /// Two keys that become equal fail with an argument error.
    /// </summary>
    public static Dictionary<string, string> ToStringMap(IReadOnlyDictionary<string, object?>? parameters)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (parameters is null)
        {
            return map;
        }

        foreach ((string? key, object? value) in parameters)
        {
            map.Add(PrepareParam(key) ?? string.Empty, ToText(value));
        }

        return map;
    }

    /// <summary>The value as culture-invariant text; null as empty.</summary>
    public static string ToText(object? value) => value switch
    {
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
