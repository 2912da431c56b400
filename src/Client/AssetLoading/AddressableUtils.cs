using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Core;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

#pragma warning disable IDE0130 // fixed public name of the asset loaders
namespace Platform.AssetLoading;

/// <summary>
/// Loads and releases addressable assets by runtime key on the current host's <see cref="AssetCatalog"/>.
/// </summary>
/// <remarks>
/// <para>Ownership: every request that reports success for a key or hands out a handle owns exactly one reference on
/// the load behind it and gives it back with exactly one release (<see cref="ReleaseAsset"/>,
/// <see cref="UnloadAsset"/>, <see cref="UnloadAssets"/> per key, or <see cref="Release"/> per handle).</para>
/// <para>Requests for one key share its current load: while that load runs or holds the asset, a new request takes a
/// reference on the same handle instead of starting another. A failed load is never shared; the next request loads
/// anew. Main thread only (the batch counters are nevertheless atomic).</para>
/// </remarks>
public static class AddressableUtils
{
    private static readonly Log.RefModule _module = new("AddressableUtils", "Assets/Platform/AssetLoading/AddressableUtils");
    private static readonly ConditionalWeakTable<AssetCatalog, Dictionary<string, AssetHandle<object>>> _current = new();

    /// <summary>
    /// Takes a reference on what <paramref name="key"/> needs: false when nothing is to be waited for (no key, or
    /// already loaded, then with one reference taken), true with <paramref name="op"/> set to a running load (a shared
    /// one with a reference taken, or a new one).
    /// </summary>
    public static bool CheckAssetNeedLoad(string? key, out AssetHandle<object>? op)
    {
        op = null;
        if (!IsLoadable(key))
        {
            return false;
        }

        AssetCatalog catalog = Catalog;
        Dictionary<string, AssetHandle<object>> handles = Handles(catalog);
        if (handles.TryGetValue(key!, out AssetHandle<object>? held) && held.IsValid() && held.Status != AsyncStatus.Failed)
        {
            held.Acquire();
            if (held.Status == AsyncStatus.Succeeded)
            {
                return false;
            }

            op = held;
            return true;
        }

        // A failed load keeps its references with whoever holds it; it is not acquired again, so its count stays
        // exact, and the key gets a fresh load.
        op = catalog.LoadAssetAsync<object>(key!);
        handles[key!] = op;
        return true;
    }

    /// <summary>
    /// Loads <paramref name="key"/>: true once the asset is loaded, with one reference owned by the caller; false when
    /// the load failed (the request keeps no reference then). Cancelled through <paramref name="ct"/>: the task ends
    /// cancelled and gives its reference back. A missing or empty key gives true at once (nothing to load).
    /// </summary>
    public static Task<bool> LoadAsset(string? key, CancellationToken ct = default)
    {
        if (!CheckAssetNeedLoad(key, out AssetHandle<object>? op) || op is null)
        {
            return Task.FromResult(true);
        }

        var tcs = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        op.Completed += h => ProcessAsset(h, tcs, ct);
        return tcs.Task;
    }

    /// <summary>
    /// Loads <paramref name="key"/> for a component that owns it: null at once when the component is missing, destroyed
    /// or being destroyed; otherwise the key once loaded (null when it failed), cancelled when the component is destroyed.
    /// </summary>
    public static Task<string?> LoadAsset(Component? beh, string? key)
    {
        if (beh is null || !beh.IsAlive)
        {
            return Task.FromResult<string?>(null);
        }

        CancellationToken token;
        try
        {
            token = beh.DestroyCancellationToken;
        }
        catch (InvalidOperationException)
        {
            return Task.FromResult<string?>(null);
        }

        return AssetHolder.Load(key, token);
    }

    /// <summary>
    /// Loads <paramref name="keys"/> as one operation: true when every member is loaded, with one reference per member
    /// owned by the caller; after a failed member, false, and the caller still owns one reference per member (release
    /// them with <see cref="UnloadAssets"/>). Members already loaded cost a reference and no waiting; a batch of only
    /// those completes at once without a log line. Cancelled through <paramref name="ct"/>: the batch releases each
    /// load it waited for once and completes false; only the members that were loaded already stay owned.
    /// </summary>
    /// <remarks>A <paramref name="timer"/> started earlier by the caller times the whole request; null starts one here.</remarks>
    public static Task<bool> LoadAssets(IEnumerable<string?> keys, CancellationToken ct, bool log = true, Stopwatch? timer = null)
    {
        ArgumentNullException.ThrowIfNull(keys);
        timer ??= Stopwatch.StartNew();
        var ops = new List<AssetHandle<object>>();
        foreach (string? key in keys)
        {
            if (CheckAssetNeedLoad(key, out AssetHandle<object>? op) && op is not null)
            {
                ops.Add(op);
            }
        }

        if (ops.Count == 0)
        {
            return Task.FromResult(true);
        }

        var collector = new AsyncOperationCollector(timer, ops, ct, log);
        foreach (AssetHandle<object> op in ops)
        {
            op.Completed += collector.OnComplete;
        }

        return collector.Task;
    }

    /// <summary>
    /// Loads every loadable key and waits for all; the list holds one handle per loadable key in input order and the
    /// caller owns one reference on each (failed ones included).
    /// </summary>
    public static async Task<List<AssetHandle<object>>> LoadAssets(IEnumerable<string?> keys, bool log = true)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var timer = Stopwatch.StartNew();
        var handles = new List<AssetHandle<object>>();
        var waits = new List<Task>();
        foreach (string? key in keys)
        {
            if (!IsLoadable(key))
            {
                continue;
            }

            waits.Add(LoadAsset(key, out AssetHandle<object>? handle));
            handles.Add(handle!);
        }

        await Task.WhenAll(waits).ConfigureAwait(true);
        if (log)
        {
            Log.Write(Log.ELogLevel.Message,
                string.Format(CultureInfo.InvariantCulture, "count={0} time={1}ms", handles.Count, timer.ElapsedMilliseconds),
                _module, nameof(LoadAssets), 0);
        }

        return handles;
    }

    /// <summary>
    /// Loads <paramref name="key"/> and hands out its handle (null for a missing or empty key); the caller owns one
    /// reference on it. The task gives the asset, or null when the load failed.
    /// </summary>
    public static Task<object?> LoadAsset(string? key, out AssetHandle<object>? handle)
    {
        handle = null;
        if (!IsLoadable(key))
        {
            return Task.FromResult<object?>(null);
        }

        Dictionary<string, AssetHandle<object>> handles = Handles(Catalog);
        if (handles.TryGetValue(key!, out AssetHandle<object>? held) && held.IsValid() && held.Status != AsyncStatus.Failed)
        {
            held.Acquire();
            handle = held;
            if (held.Status == AsyncStatus.Succeeded)
            {
                return Task.FromResult(held.Result);
            }
        }
        else
        {
            handle = Catalog.LoadAssetAsync<object>(key!);
            handles[key!] = handle;
        }

        var tcs = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        handle.Completed += h => tcs.TrySetResult(h.Status == AsyncStatus.Succeeded ? h.Result : null);
        return tcs.Task;
    }

    /// <summary>As <see cref="LoadAsset(string, out AssetHandle{object})"/>, with the asset as <typeparamref name="T"/> (null when it is none).</summary>
    public static Task<T?> LoadAsset<T>(string? key, out AssetHandle<object>? handle)
        where T : class => AsAsync<T>(LoadAsset(key, out handle));

    /// <summary>The handle's asset as <typeparamref name="T"/> while the handle is valid; else null.</summary>
    public static T? GetAsset<T>(AssetHandle<object>? handle)
        where T : class => handle is not null && handle.IsValid() ? handle.Result as T : null;

    /// <summary>
    /// Builds a copy of the handle's template object under <paramref name="parent"/> on a later frame; null when the
    /// handle holds no template. A failed build fails the task.
    /// </summary>
    public static async Task<SceneObject?> InstantiateAsync(AssetHandle<object>? handle, Transform? parent, bool worldSpace)
    {
        if (GetAsset<ObjectTemplate>(handle) is not { } template)
        {
            return null;
        }

        if (parent is { SceneObject.IsAlive: false })
        {
            return null;
        }

        return await Catalog.InstantiateAsync(template, parent, worldSpace).ConfigureAwait(true);
    }

    /// <summary>As <see cref="InstantiateAsync(AssetHandle{object}, Transform, bool)"/>, giving the copy's root component of type <typeparamref name="T"/>.</summary>
    public static async Task<T?> InstantiateAsync<T>(AssetHandle<object>? handle, Transform? parent, bool worldSpace)
        where T : class
    {
        SceneObject? made = await InstantiateAsync(handle, parent, worldSpace).ConfigureAwait(true);
        return made is null ? null : made as T ?? made.GetComponent<T>();
    }

    /// <summary>Releases one reference per key that holds a valid load; logs the count when any was released.</summary>
    public static void UnloadAssets(IEnumerable<string?>? keys, bool log = true)
    {
        if (keys is null)
        {
            return;
        }

        var timer = Stopwatch.StartNew();
        int count = 0;
        foreach (string? key in keys)
        {
            if (ReleaseAsset(key))
            {
                count++;
            }
        }

        if (count > 0 && log)
        {
            Log.Write(Log.ELogLevel.Message,
                string.Format(CultureInfo.InvariantCulture, "Assets released (count={0} time={1}ms)", count, timer.ElapsedMilliseconds),
                _module, nameof(UnloadAssets), 0);
        }
    }

    /// <summary>Releases one reference on the current load of <paramref name="key"/>; false when there is none.</summary>
    public static bool ReleaseAsset(string? key)
    {
        if (key is null || !GameHost.HasCurrent || !Handles(Catalog).TryGetValue(key, out AssetHandle<object>? held))
        {
            return false;
        }

        return Release(held);
    }

    /// <summary>The same as <see cref="ReleaseAsset"/>.</summary>
    public static bool UnloadAsset(string? key) => ReleaseAsset(key);

    /// <summary>Releases one reference when the handle is valid. The handle is not cleared; once invalid, later calls do nothing.</summary>
    public static bool Release(AssetHandle<object>? op)
    {
        if (op is null || !op.IsValid())
        {
            return false;
        }

        op.Release();
        return true;
    }

    /// <summary>The key is set (an empty key names nothing).</summary>
    public static bool IsLoadable(string? key) => !string.IsNullOrEmpty(key);

    /// <summary>The current load of <paramref name="key"/> (valid or not), or null.</summary>
    public static AssetHandle<object>? CurrentHandle(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Handles(Catalog).GetValueOrDefault(key);
    }

    private static AssetCatalog Catalog => GameHost.Current.Assets;

    private static Dictionary<string, AssetHandle<object>> Handles(AssetCatalog catalog) =>
        _current.GetValue(catalog, static _ => new Dictionary<string, AssetHandle<object>>(StringComparer.Ordinal));

    private static void ProcessAsset(AssetHandle<object> handle, TaskCompletionSource<bool> tcs, CancellationToken ct)
    {
        bool succeeded = handle.Status == AsyncStatus.Succeeded;
        if (ct.IsCancellationRequested)
        {
            Release(handle);
            tcs.TrySetCanceled(ct);
            return;
        }

        if (!succeeded)
        {
            // The request reports the failure and hands out no handle, so it keeps no reference.
            Release(handle);
        }

        tcs.TrySetResult(succeeded);
    }

    private static async Task<T?> AsAsync<T>(Task<object?> load)
        where T : class => await load.ConfigureAwait(true) as T;
}
