namespace Tolvane.Host;

/// <summary>
/// Built-in resources by name: templates and data assets registered by code. <see cref="Load"/> makes a resource once
/// and hands out the same instance until <see cref="UnloadUnusedAssets"/> forgets the cached ones.
/// </summary>
public sealed class HostResources
{
    private readonly Dictionary<string, Func<object>> _providers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly HostConsole _console;

    internal HostResources(HostConsole console) => _console = console;

    public void Register(string name, Func<object> provider)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(provider);
        _providers[name] = provider;
        _loaded.Remove(name);
    }

    /// <summary>The resource, or null when none has that name or its provider failed (logged).</summary>
    public object? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_loaded.TryGetValue(name, out object? cached))
        {
            return cached;
        }

        if (!_providers.TryGetValue(name, out Func<object>? provider))
        {
            return null;
        }

        try
        {
            object? made = provider();
            if (made is not null)
            {
                _loaded[name] = made;
            }

            return made;
        }
        catch (Exception ex)
        {
            _console.LogException(ex);
            return null;
        }
    }

    /// <summary>The resource as <typeparamref name="T"/>, or null when missing or of another type.</summary>
    public T? Load<T>(string name)
        where T : class => Load(name) as T;

    /// <summary>Forgets the cached resources; later loads make them again.</summary>
    public void UnloadUnusedAssets() => _loaded.Clear();
}
