using Tolvane.Host.Backend;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The desktop backend: a window drawn through the native library, its mouse and keyboard, and the sound device.
/// </summary>
/// <remarks>
/// Main thread only. Warnings go to the running host's console. The window opens in <see cref="Start"/>, which throws
/// <see cref="DisplayUnavailableException"/> when no display can be opened.
/// </remarks>
public sealed class RaylibBackend : IHostBackend, IHostStorage
{
    private readonly RaylibBackendOptions _options;
    private readonly RaylibWindow _window = new();
    private readonly RaylibInput _input;
    private readonly RaylibAudio _audio;
    private readonly SystemClock _clock = new();
    private readonly RaylibRenderer _renderer;
    private DeviceFacts _device = DeviceFacts.FromRuntime();
    private bool _isStarted;
    private bool _isDisposed;

    /// <param name="options">Backend settings; null for the defaults.</param>
    /// <param name="productName">Names the user data folder.</param>
    public RaylibBackend(RaylibBackendOptions? options = null, string productName = "Tolvane")
    {
        _options = options ?? new RaylibBackendOptions();
        _input = new RaylibInput(_window);
        _audio = new RaylibAudio(_clock, Warn);
        Paths = _options.Paths ?? HostPaths.ForDesktop(productName);
        FontFiles files = _options.Fonts ?? FontLocator.Find();
        var glyphs = GlyphSet.ForShippedLanguages();
        if (_options.LocaleFolder is { } locales)
        {
            _ = glyphs.AddTextFiles(locales);
        }

        _renderer = new RaylibRenderer(_window, new FontCache(files, glyphs, Warn));
    }

    public IHostClock Clock => _clock;

    public IHostWindow Window => _window;

    public IHostInput Input => _input;

    /// <summary>Draws nothing before <see cref="Start"/> has opened the window; measuring text then throws.</summary>
    public IHostRenderer Renderer => _renderer;

    /// <summary>The renderer, with its frame read-back.</summary>
    public RaylibRenderer RaylibRenderer => _renderer;

    public IHostAudio Audio => _audio;

    /// <summary>The sound output, for its device state.</summary>
    public RaylibAudio RaylibAudio => _audio;

    public IHostStorage Storage => this;

    public HostPaths Paths { get; }

    public DeviceFacts Device => _device;

    public void Start(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_isStarted)
        {
            throw new InvalidOperationException("The desktop backend has already started.");
        }

        _isStarted = true;
        _ = NativeHeap.MapLargeBlocks();
        _window.Open(_options.WindowSize, _options.IsUncapped);

        if (!_options.IsSilent)
        {
            _audio.Start();
        }

        _device = _device with
        {
            GraphicsDeviceName = "OpenGL",
            GraphicsDeviceVendor = "OpenGL",
            GraphicsDeviceVersion = GraphicsVersion(),
        };
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _audio.Dispose();
        _renderer.Dispose();
        _window.Dispose();
    }

    /// <summary>Logs <paramref name="message"/> as a warning on the running host's console.</summary>
    internal static void Warn(string message)
    {
        if (GameHost.HasCurrent)
        {
            GameHost.Current.Console.LogWarning(message);
        }
        else
        {
            // Before or outside a host there is no console log; the message must still reach the player.
            Console.Error.WriteLine(message);
        }
    }

    private static string GraphicsVersion() => Raylib_cs.Rlgl.GetVersion() switch
    {
        Raylib_cs.GlVersion.OpenGl11 => "OpenGL 1.1",
        Raylib_cs.GlVersion.OpenGl21 => "OpenGL 2.1",
        Raylib_cs.GlVersion.OpenGl33 => "OpenGL 3.3",
        Raylib_cs.GlVersion.OpenGl43 => "OpenGL 4.3",
        Raylib_cs.GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        _ => "OpenGL",
    };
}
