using Tolvane.Host.Objects;

namespace Tolvane.Host.Assets;

/// <summary>
/// Addressable assets: keys mapped to code providers (templates, sprites, texts, data assets, scenes). Loads finish on a
/// later frame (<see cref="LoadDelayFrames"/>); an asset is made once while referenced and freed when its reference
/// count drops to zero. Unknown keys fail the load. Main thread only.
/// </summary>
public sealed class AssetCatalog : IResourceLocator
{
    /// <summary>Preference key under which the asset system keeps its runtime data path.</summary>
    public const string RuntimeDataPathPreferenceKey = "AssetsRuntimeDataPath";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<(int DueFrame, Action Action)> _pending = [];
    private int _loadDelayFrames = 1;

    internal AssetCatalog(GameHost host) => Host = host;

    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Frames a load takes (at least one: a load always finishes on a later frame).</summary>
    public int LoadDelayFrames
    {
        get => _loadDelayFrames;
        set => _loadDelayFrames = Math.Max(1, value);
    }

    /// <summary>Initialization finished (after <see cref="InitializeAsync"/>).</summary>
    public bool IsInitialized { get; private set; }

    internal GameHost Host { get; }

    /// <summary>Registers (or replaces) the provider of <paramref name="key"/>; <paramref name="unload"/> frees the asset.</summary>
    /// <exception cref="InvalidOperationException">The key is loaded now.</exception>
    public void Register<T>(string key, Func<T> load, Action<T>? unload = null)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(load);
        if (_entries.TryGetValue(key, out Entry? old) && old.References > 0)
        {
            throw new InvalidOperationException($"Asset '{key}' is in use and cannot be replaced.");
        }

        _entries[key] = new Entry(key, typeof(T), () => load(), unload is null ? null : a => unload((T)a));
    }

    public bool CanLoad(string key) => key is not null && _entries.ContainsKey(key);

    /// <summary>Completes on a later frame with this catalogue as the locator.</summary>
    public Task<IResourceLocator?> InitializeAsync()
    {
        var source = new TaskCompletionSource<IResourceLocator?>(TaskCreationOptions.RunContinuationsAsynchronously);
        int frame = Host.Time.FrameCount;
        Queue(frame, () =>
        {
            IsInitialized = true;
            source.TrySetResult(this);
        });
        return source.Task;
    }

    /// <summary>Starts loading <paramref name="key"/> as <typeparamref name="T"/>; see <see cref="AssetHandle{T}"/>.</summary>
    public AssetHandle<T> LoadAssetAsync<T>(string key)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        int frame = Host.Time.FrameCount;
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            var missing = new AssetHandle<T>(this, key, null) { RequestFrame = frame };
            Queue(frame, () => missing.Complete(null, new KeyNotFoundException($"Unknown asset key '{key}'.")));
            return missing;
        }

        if (!typeof(T).IsAssignableFrom(entry.AssetType))
        {
            var wrong = new AssetHandle<T>(this, key, null) { RequestFrame = frame };
            Queue(frame, () => wrong.Complete(null, new InvalidCastException($"Asset '{key}' is a {entry.AssetType.Name}, not a {typeof(T).Name}.")));
            return wrong;
        }

        var handle = new AssetHandle<T>(this, key, entry) { RequestFrame = frame };
        AddReference(entry);
        Queue(frame, () =>
        {
            if (!handle.IsValid())
            {
                return;
            }

            EnsureLoaded(entry);
            handle.Complete(entry.Asset, entry.Error);
        });
        return handle;
    }

    /// <summary>Loads a scene registered with the scene manager under <paramref name="key"/>.</summary>
    public Scenes.SceneLoadOperation LoadSceneAsync(string key, Scenes.LoadSceneMode mode = Scenes.LoadSceneMode.Single) =>
        Host.Scenes.LoadSceneAsync(key, mode);

    /// <summary>Builds a template on a later frame under <paramref name="parent"/>.</summary>
    public async Task<Objects.SceneObject> InstantiateAsync(Objects.ObjectTemplate template, Objects.Transform? parent = null,
        bool worldPositionStays = false, CancellationToken cancellationToken = default)
    {
        SceneObject[] made = await Host.InstantiateAsync(template, parent, 1, worldPositionStays, cancellationToken).ConfigureAwait(true);
        return made[0];
    }

    /// <summary>Total references held on <paramref name="key"/> by all handles.</summary>
    public int RefCount(string key) => _entries.TryGetValue(key, out Entry? entry) ? entry.References : 0;

    /// <summary>The asset of <paramref name="key"/> is made and held now.</summary>
    public bool IsLoaded(string key) => _entries.TryGetValue(key, out Entry? entry) && entry.IsLoaded;

    /// <summary>Runs due loads; called once per frame.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count > 0)
        {
            RunDue(Host.Time.FrameCount);
        }
    }

    // Kept apart so the closure over the frame is only made when something is pending.
    private void RunDue(int frame)
    {
        (int DueFrame, Action Action)[] due = _pending.Where(p => p.DueFrame <= frame).ToArray();
        _pending.RemoveAll(p => p.DueFrame <= frame);
        foreach ((int _, Action? action) in due)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Host.Console.LogException(ex);
            }
        }
    }

    internal void AddReference(Entry? entry)
    {
        if (entry is not null)
        {
            entry.References++;
        }
    }

    internal void RemoveReference(Entry? entry)
    {
        if (entry is null || entry.References == 0)
        {
            return;
        }

        entry.References--;
        if (entry.References == 0)
        {
            Free(entry);
        }
    }

    private void Queue(int requestFrame, Action action) => _pending.Add((requestFrame + _loadDelayFrames, action));

    private void EnsureLoaded(Entry entry)
    {
        if (entry.IsLoaded || entry.Error is not null)
        {
            return;
        }

        try
        {
            entry.Asset = entry.Load() ?? throw new InvalidOperationException($"The provider of asset '{entry.Key}' returned nothing.");
            entry.IsLoaded = true;
        }
        catch (Exception ex)
        {
            entry.Error = ex;
            Host.Console.LogException(ex);
        }
    }

    private void Free(Entry entry)
    {
        object? asset = entry.Asset;
        bool wasLoaded = entry.IsLoaded;
        entry.Asset = null;
        entry.IsLoaded = false;
        entry.Error = null;
        if (wasLoaded && asset is not null && entry.Unload is { } unload)
        {
            try
            {
                unload(asset);
            }
            catch (Exception ex)
            {
                Host.Console.LogException(ex);
            }
        }
    }

    internal sealed class Entry(string key, Type assetType, Func<object> load, Action<object>? unload)
    {
        public string Key { get; } = key;
        public Type AssetType { get; } = assetType;
        public Func<object> Load { get; } = load;
        public Action<object>? Unload { get; } = unload;
        public int References { get; set; }
        public object? Asset { get; set; }
        public bool IsLoaded { get; set; }
        public Exception? Error { get; set; }
    }
}
