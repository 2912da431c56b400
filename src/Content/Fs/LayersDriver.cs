using System.Collections.Concurrent;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Puts ordered local layers in front of a host: a name is read from the highest layer that lists it, then from lower
/// layers that list it, and the host serves everything no layer delivers.
/// </summary>
/// <remarks>
/// The layers are listed once, at the first read. A name whose every listing layer failed is from then on read from
/// the host alone. Cancellation is never absorbed. Listing the names of this driver is not supported.
/// Names given as host-first (a mutable tag) are asked of the host before any layer; a layer serves them, with a
/// warning, only when the host fails.
/// </remarks>
public class LayersDriver : ValidatingDriver
{
    private static readonly IReadOnlySet<string> _emptyNames = new HashSet<string>(StringComparer.Ordinal);

    private readonly IDriver[] _layers;
    private readonly IReadOnlySet<string> _hostFirstNames;
    private volatile ConcurrentDictionary<string, int>? _nameToLayerIndex;
    private List<IReadOnlySet<string>>? _layerDriverNames;

    /// <param name="host">The last resort.</param>
    /// <param name="layers">The layers, index 0 the lowest.</param>
    /// <param name="hostFirstNames">Names the host answers first; none when null.</param>
    public LayersDriver(IDriver host, IDriver[] layers, IReadOnlySet<string>? hostFirstNames = null)
        : base(host)
    {
        ArgumentNullException.ThrowIfNull(layers);
        FsLogger.Debug(this, DriverEvent.Ctor, host + "; " + string.Join(",", (object[])layers));
        _layers = layers;
        _hostFirstNames = hostFirstNames ?? _emptyNames;
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override Task<IReadOnlySet<string>> GetNames(CancellationToken token)
        => throw new NotImplementedException("LayersDriver doesn't support EnumerateNames");

    /// <summary>Disposes every layer when <see cref="WrapDriver.Owner"/> is set; the host is never disposed here.</summary>
    public override void Dispose()
    {
        if (Owner)
        {
            foreach (IDriver layer in _layers)
            {
                layer.Dispose();
            }
        }

        GC.SuppressFinalize(this);
    }

    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_nameToLayerIndex is null)
        {
            await Validate(token).ConfigureAwait(false);
        }

        ConcurrentDictionary<string, int> map = _nameToLayerIndex!;
        List<IReadOnlySet<string>> names = _layerDriverNames!;
        if (!map.TryGetValue(name, out int index))
        {
            return await base.Read(name, options, token).ConfigureAwait(false);
        }

        Exception? hostError = null;
        if (_hostFirstNames.Contains(name))
        {
            try
            {
                return await base.Read(name, options, token).ConfigureAwait(false);
            }
            catch (Exception e) when (!(e is OperationCanceledException && token.IsCancellationRequested))
            {
                FsLogger.ReadWarning(this, DriverReadEvent.Generic, name, options, "host failed, serving the layer's copy of " + name + ": " + e.Message);
                hostError = e;
            }
        }

        FsLogger.ReadMessage(this, DriverReadEvent.ReadHit, name, options, FsLogger.FormatHitEvent(name, options));
        (ReadResult result, bool ok) = await TryReadOrThrowIfCancelled(_layers[index], name, options, token).ConfigureAwait(false);
        if (ok)
        {
            return result;
        }

        for (int i = index - 1; i >= 0; i--)
        {
            if (!names[i].Contains(name))
            {
                continue;
            }

            (result, ok) = await TryReadOrThrowIfCancelled(_layers[i], name, options, token).ConfigureAwait(false);
            if (ok)
            {
                map.TryUpdate(name, i, index);
                return result;
            }
        }

        if (hostError is not null)
        {
            // The host was asked already; its failure is the one to report, and the layers stay on hand for later.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(hostError).Throw();
        }

        map.TryRemove(name, out _);
        return await base.Read(name, options, token).ConfigureAwait(false);
    }

    protected override async Task OnValidate(CancellationToken token)
    {
        if (_nameToLayerIndex is not null)
        {
            return;
        }

        FsLogger.Debug(this, DriverEvent.Validate);
        var map = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var list = new List<IReadOnlySet<string>>(_layers.Length);
        var listings = new Task<IReadOnlySet<string>>[_layers.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            listings[i] = TryGetNamesOrThrowIfCancelled(_layers[i], token);
        }

        IReadOnlySet<string>[] sets = await Task.WhenAll(listings).ConfigureAwait(false);
        token.ThrowIfCancellationRequested();
        for (int i = 0; i < sets.Length; i++)
        {
            list.Add(sets[i]);
            foreach (string? n in sets[i])
            {
                map[n] = i;
            }
        }

        _layerDriverNames = list;
        _nameToLayerIndex = map;
    }

    /// <summary>Lists one layer; a listing that fails at once is logged and counts as empty.</summary>
    /// <remarks>A listing that starts and fails later is not caught here.</remarks>
    internal static Task<IReadOnlySet<string>> TryGetNamesOrThrowIfCancelled(IDriver layer, CancellationToken token)
    {
        Task<IReadOnlySet<string>> listing;
        try
        {
            listing = layer.GetNames(token);
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            return Task.FromResult(NamesFailed(layer, e));
        }

        if (listing.IsFaulted && listing.Exception.InnerException is { } error and not OperationCanceledException)
        {
            return Task.FromResult(NamesFailed(layer, error));
        }

        return listing;
    }

    /// <summary>Reads from one layer: (result, true), or (empty, false) after an ordinary failure; cancellation passes on.</summary>
    internal static async Task<(ReadResult Result, bool Ok)> TryReadOrThrowIfCancelled(
        IDriver driver,
        string name,
        ReadOptions options,
        CancellationToken token)
    {
        try
        {
            return (await driver.Read(name, options, token).ConfigureAwait(false), true);
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            FsLogger.ReadError(
                driver,
                DriverReadEvent.Exception,
                name,
                options,
                "Layer exception @ " + driver.GetType().Name + " " + e.GetType().Name + ": " + e.Message);
            return (default, false);
        }
    }

    private static IReadOnlySet<string> NamesFailed(IDriver layer, Exception error)
    {
        FsLogger.Error(layer, DriverEvent.GetNamesFailed, layer.GetType().Name + ": GetNames failed " + error.Message);
        return _emptyNames;
    }
}
