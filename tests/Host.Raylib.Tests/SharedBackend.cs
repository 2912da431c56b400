using Tolvane.Host.Backend;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The fixture's backend lent to one host: starting is a no-op (it is open) and disposing leaves it open.</summary>
internal sealed class SharedBackend(IHostBackend inner, IHostStorage storage) : IHostBackend
{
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
}
