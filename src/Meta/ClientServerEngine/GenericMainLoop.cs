using Tolvane.Meta.ClientServer;

namespace Tolvane.Meta.ClientServerEngine;

/// <summary>A scene's main loop: forwards each frame to the panel context, the connector and the local server.</summary>
/// <remarks>
/// The scene component that owns it calls <see cref="Update"/> every frame and <see cref="Destroy"/> when it is
/// destroyed. Every part is optional; with nothing set both do nothing. Main thread only.
/// </remarks>
public sealed class GenericMainLoop
{
    private IFrameContext? _context;
    private IGenericConnector? _connector;
    private IGenericRemoteServer? _server;

    public IFrameContext? Context => _context;

    public IGenericConnector? Connector => _connector;

    public IGenericRemoteServer? Server => _server;

    public void Setup(IFrameContext? context, IGenericConnector? connector, IGenericRemoteServer? server)
    {
        _context = context;
        _connector = connector;
        _server = server;
    }

    /// <summary>One frame, in this order: the context, the connector (with <paramref name="unscaledDeltaSeconds"/>), the server.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        _context?.Update();
        _connector?.Update(unscaledDeltaSeconds);
        _server?.Update();
    }

    /// <summary>Disconnects the connector, then disposes the context.</summary>
    public void Destroy()
    {
        _connector?.Disconnect();
        _context?.Dispose();
    }
}
