namespace Tolvane.Game.Analytics;

/// <summary>The cloud analytics' copy of an event's parameters, carrying the event's own name under a key of its own.</summary>
internal static class FirebaseParameters
{
    /// <summary>The parameters plus <paramref name="key"/> = <paramref name="name"/>; a value already under the key stays.</summary>
    public static Dictionary<string, object?> WithName(IReadOnlyDictionary<string, object?>? parameters, string key, string name)
    {
        Dictionary<string, object?> copy = parameters is null
            ? new Dictionary<string, object?>(StringComparer.Ordinal)
            : new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        copy.TryAdd(key, name);
        return copy;
    }
}
