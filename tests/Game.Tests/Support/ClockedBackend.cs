/*
 * Forwards each backend member to the wrapped backend except the clock, so a host built on it sees
 * time pass only when the test advances ManualClock.
 */
using Tolvane.Host;
using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;
using Tolvane.Host.Rendering;

namespace Tolvane.Game.Tests.Support;

/// <summary>A backend whose clock the test moves; everything else is the wrapped backend's.</summary>
internal sealed class ClockedBackend(IHostBackend inner) : IHostBackend
{
    public ManualClock ManualClock { get; } = new();

    /// <summary>
    /// The host reads the same instance the test advances through ManualClock.
    /// </summary>
    public IHostClock Clock => ManualClock;

    public IHostWindow Window => inner.Window;

    public IHostInput Input => inner.Input;

    public IHostRenderer Renderer => inner.Renderer;

    public IHostAudio Audio => inner.Audio;

    public IHostStorage Storage => inner.Storage;

    public DeviceFacts Device => inner.Device;

    public void Start(HostOptions options) => inner.Start(options);

    /// <summary>
    /// Disposes the wrapped backend too, so the caller hands over its ownership.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
