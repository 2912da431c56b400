using System.Numerics;
using System.Text;
using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Tolvane.Host.Input;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Headless;

/// <summary>
/// A backend without a display: a manual clock, scripted input and application events, settable screen and device
/// facts, deterministic text metrics, recorded sounds, links and clipboard, and a temporary storage folder deleted on
/// dispose. Scripted input is state plus queued events, read at the next frame's poll.
/// </summary>
public sealed class HeadlessBackend : IHostBackend, IHostWindow, IHostInput, IHostRenderer, IHostAudio, IHostStorage
{
    private readonly List<Action<IApplicationEventSink>> _appEvents = [];
    private readonly List<(ScriptedInputKind Kind, Key Key, Rune Char, Vector2 Delta)> _inputEvents = [];
    private readonly List<TouchPoint> _touches = [];
    private readonly List<RecordedSound> _sounds = [];
    private readonly List<Uri> _openedUrls = [];
    private readonly DrawList _lastFrame = new();
    private readonly bool _ownsStorage;
    private bool _mouseLeft;
    private bool _mouseRight;
    private bool _disposed;

    /// <param name="paths">Folders to use; null makes a fresh temporary folder that is deleted on dispose.</param>
    public HeadlessBackend(HostPaths? paths = null)
    {
        if (paths is null)
        {
            string root = Path.Combine(Path.GetTempPath(), "tolvane-headless-" + Guid.NewGuid().ToString("N"));
            paths = new HostPaths(
                Path.Combine(root, "persistent"),
                Path.Combine(root, "cache"),
                Path.Combine(root, "data"),
                Path.Combine(root, "content"),
                null);
            StorageRoot = root;
            _ownsStorage = true;
        }

        Paths = paths;
    }

    public ManualClock Clock { get; } = new();

    /// <summary>The temporary folder this backend made, or null when paths were given.</summary>
    public string? StorageRoot { get; }

    public HostPaths Paths { get; }

    public ScreenFacts Screen { get; set; } = ScreenFacts.ForWindow(1280, 720);

    public DeviceFacts Device { get; set; } = DeviceFacts.FromRuntime() with
    {
        DeviceModel = "Headless",
        DeviceName = "headless",
        GraphicsDeviceName = "Null Device",
        DeviceUniqueIdentifier = null,
    };

    public ITextMetrics TextMetrics { get; set; } = new FixedTextMetrics();

    public HostOptions? StartedWith { get; private set; }

    public int TargetFrameRate { get; private set; } = -1;

    public string? ClipboardText { get; private set; }

    /// <summary>Links the host handed over, in order.</summary>
    public IReadOnlyList<Uri> OpenedUrls => _openedUrls;

    /// <summary>Plays the host's sounds in place of the recording when set (<see cref="Sounds"/> then stays empty).</summary>
    public IHostAudio? AudioOutput { get; set; }

    /// <summary>Sounds started, in order.</summary>
    public IReadOnlyList<RecordedSound> Sounds => _sounds;

    /// <summary>The commands of the last rendered frame (a copy).</summary>
    public IReadOnlyList<DrawCommand> LastFrame => _lastFrame.Commands;

    public int RenderedFrames { get; private set; }

    public Vector2 MousePosition { get; private set; }

    IHostClock IHostBackend.Clock => Clock;
    IHostWindow IHostBackend.Window => this;
    IHostInput IHostBackend.Input => this;
    IHostRenderer IHostBackend.Renderer => this;
    IHostAudio IHostBackend.Audio => AudioOutput ?? this;
    IHostStorage IHostBackend.Storage => this;

    public void Start(HostOptions options) => StartedWith = options;

    // --- screen ---------------------------------------------------------------------------------------------------

    /// <summary>Sets the size; the safe area becomes the whole screen.</summary>
    public void SetScreenSize(int width, int height) =>
        Screen = Screen with { Width = width, Height = height, SafeArea = new Rect(0, 0, width, height) };

    public void SetSafeArea(Rect safeArea) => Screen = Screen with { SafeArea = safeArea };

    public void SetDpi(float dpi) => Screen = Screen with { Dpi = dpi };

    public void SetOrientation(ScreenOrientation orientation) => Screen = Screen with { Orientation = orientation };

    public void SetRefreshRate(uint numerator, uint denominator) =>
        Screen = Screen with { RefreshRateNumerator = numerator, RefreshRateDenominator = denominator };

    // --- application events ---------------------------------------------------------------------------------------

    public void RaiseFocus(bool hasFocus) => _appEvents.Add(s => s.FocusChanged(hasFocus));

    public void RaisePause(bool isPaused) => _appEvents.Add(s => s.PauseChanged(isPaused));

    /// <summary>As the window close button.</summary>
    public void RequestQuit() => _appEvents.Add(static s => s.QuitRequested());

    public void RaiseDeepLink(string url) => _appEvents.Add(s => s.DeepLinkReceived(url));

    // --- input ----------------------------------------------------------------------------------------------------

    /// <summary>Puts finger <paramref name="id"/> down (or moves it) at a window position (origin top-left).</summary>
    public void SetTouch(int id, Vector2 position)
    {
        int index = _touches.FindIndex(t => t.Id == id);
        if (index >= 0)
        {
            _touches[index] = new TouchPoint(id, position);
        }
        else
        {
            _touches.Add(new TouchPoint(id, position));
        }
    }

    public void LiftTouch(int id) => _touches.RemoveAll(t => t.Id == id);

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void SetMouseButton(MouseButton button, bool held)
    {
        if (button == MouseButton.Left)
        {
            _mouseLeft = held;
        }
        else if (button == MouseButton.Right)
        {
            _mouseRight = held;
        }
    }

    public void PressKey(Key key) => _inputEvents.Add((ScriptedInputKind.KeyPressed, key, default, default));

    public void RepeatKey(Key key) => _inputEvents.Add((ScriptedInputKind.KeyRepeated, key, default, default));

    public void ReleaseKey(Key key) => _inputEvents.Add((ScriptedInputKind.KeyReleased, key, default, default));

    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (Rune rune in text.EnumerateRunes())
        {
            _inputEvents.Add((ScriptedInputKind.Char, Key.None, rune, default));
        }
    }

    /// <summary>The device back button.</summary>
    public void PressBack() => _inputEvents.Add((ScriptedInputKind.Back, Key.None, default, default));

    public void Scroll(Vector2 delta) => _inputEvents.Add((ScriptedInputKind.Scroll, Key.None, default, delta));

    // --- backend facets -------------------------------------------------------------------------------------------

    void IHostWindow.PollEvents(IApplicationEventSink events)
    {
        if (_appEvents.Count == 0)
        {
            return;
        }

        Action<IApplicationEventSink>[] due = _appEvents.ToArray();
        _appEvents.Clear();
        foreach (Action<IApplicationEventSink> raise in due)
        {
            raise(events);
        }
    }

    void IHostWindow.SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    void IHostWindow.SetClipboardText(string text) => ClipboardText = text;

    bool IHostWindow.TryOpenUrl(Uri url)
    {
        _openedUrls.Add(url);
        return true;
    }

    void IHostInput.PollInput(IInputSink input)
    {
        input.SetMouse(MousePosition);
        input.SetMouseButton(MouseButton.Left, _mouseLeft);
        input.SetMouseButton(MouseButton.Right, _mouseRight);
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
        if (_inputEvents.Count == 0)
        {
            return;
        }

        (ScriptedInputKind Kind, Key Key, Rune Char, Vector2 Delta)[] due = _inputEvents.ToArray();
        _inputEvents.Clear();
        foreach ((ScriptedInputKind kind, Key key, Rune ch, Vector2 delta) in due)
        {
            switch (kind)
            {
                case ScriptedInputKind.KeyPressed:
                    input.KeyPressed(key);
                    break;
                case ScriptedInputKind.KeyRepeated:
                    input.KeyPressed(key, isRepeat: true);
                    break;
                case ScriptedInputKind.KeyReleased:
                    input.KeyReleased(key);
                    break;
                case ScriptedInputKind.Char:
                    input.CharTyped(ch);
                    break;
                case ScriptedInputKind.Back:
                    input.BackPressed();
                    break;
                case ScriptedInputKind.Scroll:
                    input.AddScroll(delta);
                    break;
            }
        }
    }

    void IHostRenderer.Render(DrawList drawList)
    {
        // A copy of its own, texts included: the host reuses its list and the list's chars next frame.
        _lastFrame.Clear();
        foreach (ref readonly DrawCommand command in drawList.AsSpan())
        {
            _lastFrame.Add(command);
        }

        RenderedFrames++;
    }

    AudioVoiceHandle IHostAudio.Play(AudioClip clip, float volume, bool loop)
    {
        var sound = new RecordedSound(clip, volume, loop, Clock);
        _sounds.Add(sound);
        return new AudioVoiceHandle(sound);
    }

    void IHostAudio.Update()
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_ownsStorage && StorageRoot is not null && Directory.Exists(StorageRoot))
        {
            try
            {
                Directory.Delete(StorageRoot, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere keeps the temporary folder; the OS cleans the temp folder.
            }
        }
    }
}
