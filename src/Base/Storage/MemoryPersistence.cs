namespace Tolvane.Base.Storage;

/// <summary>An <see cref="IPersistence"/> held in memory only; <see cref="Flush"/> does nothing. Thread-safe.</summary>
public class MemoryPersistence : IPersistence
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>The lock guarding the values, for derived stores.</summary>
    protected Lock SyncRoot { get; } = new();

    public string GetString(string key, string valueDefault)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (SyncRoot)
        {
            return _values.TryGetValue(key, out object? value) && value is string text ? text : valueDefault;
        }
    }

    public void SetString(string key, string content)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(content);
        lock (SyncRoot)
        {
            _values[key] = content;
            OnChanged();
        }
    }

    public void SetRawInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (SyncRoot)
        {
            _values[key] = value;
            OnChanged();
        }
    }

    public int GetRawInt(string key, int valueDefault)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (SyncRoot)
        {
            return _values.TryGetValue(key, out object? value) && value is int number ? number : valueDefault;
        }
    }

    public virtual void Flush()
    {
    }

    /// <summary>Called under <see cref="SyncRoot"/> after every change.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>A copy of all values (string or int), taken under <see cref="SyncRoot"/> by the caller.</summary>
    protected KeyValuePair<string, object>[] Snapshot() => [.. _values];

    /// <summary>Replaces all values; called under <see cref="SyncRoot"/> by the caller.</summary>
    protected void Replace(IEnumerable<KeyValuePair<string, object>> values)
    {
        _values.Clear();
        foreach ((string? key, object? value) in values)
        {
            _values[key] = value;
        }
    }
}
