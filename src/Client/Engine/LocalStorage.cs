using Tolvane.Base.Scoping;

namespace Tolvane.Client.Engine;

/// <summary>
/// A value store by name, one per host (the scene loader leaves the next scene's name here). Any thread; a thread
/// without a host uses the default one (<see cref="ScopeStore.MakeDefault"/>).
/// </summary>
public static class LocalStorage
{
    private static readonly ScopeLocal<Dictionary<string, object?>> _values = new(static () => new(StringComparer.Ordinal));

    public static void SetString(string name, string? value) => SetInternal(name, value);

    public static void SetValue(string name, object? value) => SetInternal(name, value);

    /// <summary>The value stored under <paramref name="name"/>, if any.</summary>
    public static bool TryGetValue(string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Dictionary<string, object?> values = _values.Value!;
        lock (values)
        {
            return values.TryGetValue(name, out value);
        }
    }

    private static void SetInternal(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Dictionary<string, object?> values = _values.Value!;
        lock (values)
        {
            values[name] = value;
        }
    }
}
