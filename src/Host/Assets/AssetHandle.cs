namespace Tolvane.Host.Assets;

/// <summary>
/// A load of one asset. It completes on a later frame, never inside the load call; <see cref="Completed"/> is raised
/// on the main thread. The handle holds references on the loaded asset (1 from the load plus each
/// <see cref="Acquire"/>); when its last one is released it turns invalid, and at zero references in all handles the
/// asset is freed.
/// </summary>
public sealed class AssetHandle<T> : IAssetHandle
    where T : class
{
    private readonly AssetCatalog _catalog;
    private readonly TaskCompletionSource<T> _source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<AssetHandle<T>>? _completed;
    private int _references = 1;

    internal AssetHandle(AssetCatalog catalog, string key, AssetCatalog.Entry? entry)
    {
        _catalog = catalog;
        Key = key;
        Entry = entry;
        _ = _source.Task.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
    }

    public string Key { get; }

    public AsyncStatus Status { get; private set; }

    public bool IsDone => Status != AsyncStatus.None;

    public float PercentComplete => IsDone ? 1f : 0f;

    /// <summary>The asset once succeeded; null otherwise.</summary>
    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    /// <summary>Completes with the asset, or faults with the load's exception.</summary>
    public Task<T> Task => _source.Task;

    /// <summary>References this handle holds.</summary>
    public int ReferenceCount => _references;

    internal AssetCatalog.Entry? Entry { get; }

    internal int RequestFrame { get; init; }

    /// <summary>Raised on the main thread when done; a handler added afterwards runs on the next context pump.</summary>
    public event Action<AssetHandle<T>>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                _catalog.Host.Context.Post(() => value(this));
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    /// <summary>True until the handle's last reference is released.</summary>
    public bool IsValid() => _references > 0;

    /// <summary>Adds a reference on the asset.</summary>
    /// <exception cref="InvalidOperationException">The handle was released.</exception>
    public void Acquire()
    {
        ThrowIfInvalid();
        _references++;
        _catalog.AddReference(Entry);
    }

    /// <summary>Drops a reference; the last one makes the handle invalid.</summary>
    /// <exception cref="InvalidOperationException">The handle was already released.</exception>
    public void Release()
    {
        ThrowIfInvalid();
        _references--;
        _catalog.RemoveReference(Entry);
        if (_references == 0)
        {
            Result = null;
        }
    }

    internal void Complete(object? asset, Exception? error)
    {
        if (!IsValid() || IsDone)
        {
            return;
        }

        if (error is null && asset is T typed)
        {
            Result = typed;
            Status = AsyncStatus.Succeeded;
            _source.TrySetResult(typed);
        }
        else
        {
            error ??= new InvalidCastException($"Asset '{Key}' is not a {typeof(T).Name}.");
            OperationException = error;
            Status = AsyncStatus.Failed;
            _source.TrySetException(error);
        }

        Action<AssetHandle<T>>? handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AssetHandle<T>>)handler)(this);
            }
            catch (Exception ex)
            {
                _catalog.Host.Console.LogException(ex);
            }
        }
    }

    private void ThrowIfInvalid()
    {
        if (_references <= 0)
        {
            throw new InvalidOperationException($"The handle of asset '{Key}' has been released.");
        }
    }
}
