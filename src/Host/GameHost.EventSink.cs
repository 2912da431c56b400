/*
 * Forwards each backend event directly to the host's Application; nothing is queued or filtered,
 * so the call arrives on the backend's calling thread.
 */
using Tolvane.Host.Backend;

namespace Tolvane.Host;

public partial class GameHost
{
    /// <summary>Turns backend events into application events and component callbacks.</summary>
    private sealed class EventSink(GameHost host) : IApplicationEventSink
    {
        public void FocusChanged(bool hasFocus) => host.Application.RaiseFocusChanged(hasFocus);

        public void PauseChanged(bool isPaused) => host.Application.RaisePauseChanged(isPaused);

        /// <summary>
        /// Only passes the request on; nothing is shut down here.
        /// </summary>
        public void QuitRequested() => host.Application.RequestQuitFromSystem();

        public void DeepLinkReceived(string url) => host.Application.RaiseDeepLink(url);
    }
}
