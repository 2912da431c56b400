namespace Tolvane.Host.Backend;

/// <summary>Folders the host and game write to and read from.</summary>
public interface IHostStorage
{
    /// <summary>The folders; read once at start. The host creates the writable ones if they are missing.</summary>
    public HostPaths Paths { get; }
}
