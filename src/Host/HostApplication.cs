namespace Tolvane.Host;

/// <summary>Application facts, settings and events: focus, pause, quit, deep links, links and the clipboard.</summary>
public sealed class HostApplication
{
    /// <summary>Version text of this host.</summary>
    public const string HostEngineVersion = "Tolvane Host 1.0";

    private readonly GameHost _host;
    private int _targetFrameRate = -1;

    internal HostApplication(GameHost host) => _host = host;

    /// <summary>Raised once when the host quits, before OnApplicationQuit.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Asked when the system (window close button) wants to quit; a handler returning false keeps the game running.
    /// <see cref="Quit"/> does not ask.
    /// </summary>
    public event Func<bool>? WantsToQuit;

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    /// <summary>Raised for each deep link honoured (development builds only).</summary>
    public event Action<string>? DeepLinkActivated;

    public string Identifier => _host.Options.Identifier;
    public string Version => _host.Options.Version;
    public string ProductName => _host.Options.ProductName;
    public string BuildId => _host.Options.BuildId;
    public string InstallMode => _host.Options.InstallMode;
    public string Platform => _host.SystemInfo.PlatformName;
    public string EngineVersion => HostEngineVersion;
    public bool IsEditor => false;
    public bool IsBatchMode => _host.Options.IsBatchMode;
    public bool IsDevelopmentBuild => _host.Options.IsDevelopmentBuild;
    public bool ProfilerSupported => false;
    public string SystemLanguage => _host.SystemInfo.SystemLanguage;

    /// <summary>Network reachability as last set (the host does not probe the network).</summary>
    public InternetReachability InternetReachability { get; set; } = InternetReachability.ReachableViaLocalAreaNetwork;

    /// <summary>True while the frame loop runs.</summary>
    public bool IsPlaying => _host.IsPlaying;

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>True from the quit sequence on.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>A quit was asked for; it is honoured at the end of the frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>The start link, then the last deep link honoured; empty when none.</summary>
    public string AbsoluteUrl { get; private set; } = "";

    /// <summary>Frames per second the backend paces to; −1 = platform default.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (value == 0 || value < -1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Frame rate must be positive or −1.");
            }

            _targetFrameRate = value;
            _host.Guard(value, static (v, h) => h.Backend.Window.SetTargetFrameRate(v));
        }
    }

    /// <summary>Screen sleep timeout; −1 never sleep, −2 system setting. No effect on the desktop.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Asks the host to quit after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Opens a link with the system when it is an absolute mailto:, http: or https: link and the backend supports it;
    /// anything else is refused with a warning. Every request is logged. Returns whether the link was handed over.
    /// </summary>
    public bool OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("mailto" or "http" or "https"))
        {
            _host.Console.LogWarning($"Open link refused (only mailto, http and https links are opened): {WithoutQuery(url)}");
            return false;
        }

        // Queries and mail bodies may carry ids or tokens: only the address is logged.
        _host.Console.Log($"Open link: {WithoutQuery(url)}");
        try
        {
            return _host.Backend.Window.TryOpenUrl(uri);
        }
        catch (Exception ex)
        {
            _host.Console.LogException(ex);
            return false;
        }
    }

    public void SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _host.Guard(text, static (t, h) => h.Backend.Window.SetClipboardText(t));
    }

    internal void RaiseFocusChanged(bool hasFocus)
    {
        if (IsFocused == hasFocus)
        {
            return;
        }

        IsFocused = hasFocus;
        if (FocusChanged is { } handler)
        {
            _host.Guard((handler, hasFocus), static (s, _) => s.handler(s.hasFocus));
        }

        _host.Objects.Broadcast(c => c.OnApplicationFocus(hasFocus));
    }

    internal void RaisePauseChanged(bool isPaused)
    {
        if (IsPaused == isPaused)
        {
            return;
        }

        IsPaused = isPaused;
        if (PauseChanged is { } handler)
        {
            _host.Guard((handler, isPaused), static (s, _) => s.handler(s.isPaused));
        }

        _host.Objects.Broadcast(c => c.OnApplicationPause(isPaused));
    }

    internal void RequestQuitFromSystem()
    {
        if (WantsToQuit is { } ask)
        {
            foreach (Delegate handler in ask.GetInvocationList())
            {
                try
                {
                    if (!((Func<bool>)handler)())
                    {
                        return;
                    }
                }
                catch (Exception ex)
                {
                    _host.Console.LogException(ex);
                }
            }
        }

        Quit();
    }

    /// <summary>Deep links are a debug feature: honoured in development builds, refused with a warning otherwise.</summary>
    internal void RaiseDeepLink(string url)
    {
        if (!AcceptLink(url))
        {
            return;
        }

        AbsoluteUrl = url;
        if (DeepLinkActivated is { } handler)
        {
            _host.Guard((handler, url), static (s, _) => s.handler(s.url));
        }
    }

    /// <summary>Reads "--link &lt;url&gt;" from the command line as the start link.</summary>
    internal void ReadStartLink(IReadOnlyList<string> arguments)
    {
        for (int i = 0; i + 1 < arguments.Count; i++)
        {
            if (arguments[i] == "--link" && AcceptLink(arguments[i + 1]))
            {
                AbsoluteUrl = arguments[i + 1];
            }
        }
    }

    internal void RaiseQuitting()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        if (Quitting is { } handler)
        {
            _host.Guard(handler, static (a, _) => a());
        }
    }

    private static string WithoutQuery(string url)
    {
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    private bool AcceptLink(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        if (!IsDevelopmentBuild)
        {
            _host.Console.LogWarning("Deep link ignored: deep links are honoured only in development builds.");
            return false;
        }

        return true;
    }
}
