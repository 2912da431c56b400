namespace Tolvane.Host.Backend;

/// <summary>Where a backend reports application events; implemented by the host. Main thread only.</summary>
public interface IApplicationEventSink
{
    /// <summary>The window gained (true) or lost (false) input focus.</summary>
    public void FocusChanged(bool hasFocus);

    /// <summary>The application was paused (true: minimised, sent to background) or resumed (false).</summary>
    public void PauseChanged(bool isPaused);

    /// <summary>The user asked to close the window; the host quits after the current frame.</summary>
    public void QuitRequested();

    /// <summary>A deep link arrived from outside.</summary>
    public void DeepLinkReceived(string url);
}
