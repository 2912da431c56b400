using Tolvane.Host.Backend;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The fixture's backend lent to one host: starting is a no-op (it is open) and disposing leaves it open.</summary>
internal sealed class SharedBackend(IHostBackend inner, IHostStorage storage) : IHostBackend
{
    /// <summary>Lends <paramref name="inner"/> with its data, cache and content folders under <paramref name="folder"/>.</summary>
    public SharedBackend(IHostBackend inner, string folder)
        : this(inner, new FolderStorage(new HostPaths(
            Path.Combine(folder, "data"), Path.Combine(folder, "cache"), AppContext.BaseDirectory, Path.Combine(folder, "content"), null)))
    {
    }

    public IHostClock Clock => inner.Clock;

    public IHostWindow Window => inner.Window;

    public IHostInput Input => inner.Input;

    public IHostRenderer Renderer => inner.Renderer;

    public IHostAudio Audio => inner.Audio;

    public IHostStorage Storage => storage;

    public DeviceFacts Device => inner.Device;

    public void Start(HostOptions options)
    {
    }

    public void Dispose()
    {
    }

    private sealed record FolderStorage(HostPaths Paths) : IHostStorage;
}
