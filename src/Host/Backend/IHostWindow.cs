namespace Tolvane.Host.Backend;

/// <summary>The window (or screen) and the application's shell services.</summary>
public interface IHostWindow
{
    /// <summary>Current screen facts; read by the host at the start of every frame.</summary>
    public ScreenFacts Screen { get; }

    /// <summary>
    /// Reports window and application events that happened since the last call (focus, pause/minimise, close request,
    /// deep links). Called first in every frame, before <see cref="IHostInput.PollInput"/>.
    /// </summary>
    public void PollEvents(IApplicationEventSink events);

    /// <summary>Frame pacing: −1 means the platform default (the backend may pick vsync or 60).</summary>
    public void SetTargetFrameRate(int framesPerSecond);

    public void SetClipboardText(string text);

    /// <summary>
    /// Hands a link the host has already checked (only <c>mailto:</c>, <c>http:</c> and <c>https:</c>) to the system.
    /// Returns false when the backend does not open links; the host then only logs it.
    /// </summary>
    public bool TryOpenUrl(Uri url);
}
