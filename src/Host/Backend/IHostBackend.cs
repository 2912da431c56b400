namespace Tolvane.Host.Backend;

/// <summary>
/// A platform backend: what a <see cref="GameHost"/> needs of the machine it runs on.
/// </summary>
/// <remarks>
/// One object may implement several facets and return itself. All members are called on the host's main thread.
/// The host calls <see cref="Start"/> once before the boot hooks and <see cref="IDisposable.Dispose"/> when it is disposed.
/// </remarks>
public interface IHostBackend : IDisposable
{
    /// <summary>Monotonic real-time source that drives the frame clock.</summary>
    public IHostClock Clock { get; }

    /// <summary>Window or screen, application events and shell services.</summary>
    public IHostWindow Window { get; }

    /// <summary>Pointer, key and back-key polling.</summary>
    public IHostInput Input { get; }

    /// <summary>Draws a frame's draw list and measures text.</summary>
    public IHostRenderer Renderer { get; }

    /// <summary>Sound output for the audio buses.</summary>
    public IHostAudio Audio { get; }

    /// <summary>Folders for saves, caches and the built-in content.</summary>
    public IHostStorage Storage { get; }

    /// <summary>Facts about the device; read whenever the game asks, so keep it cheap.</summary>
    public DeviceFacts Device { get; }

    /// <summary>Opens the window (or nothing, headless). Called once, before the boot hooks run.</summary>
    public void Start(HostOptions options);
}
