namespace Tolvane.Client.Engine;

/// <summary>A process-wide value store by name (the scene loader leaves the next scene's name here). Any thread.</summary>
public static class LocalStorage
{
    private static readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public static void SetString(string name, string? value) => SetInternal(name, value);

    public static void SetValue(string name, object? value) => SetInternal(name, value);

    /// <summary>The value stored under <paramref name="name"/>, if any.</summary>
    public static bool TryGetValue(string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_values)
        {
            return _values.TryGetValue(name, out value);
        }
    }

    private static void SetInternal(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_values)
        {
            _values[name] = value;
        }
    }
}
