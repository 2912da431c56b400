namespace Tolvane.Meta.ClientServer;

/// <summary>A server run in the same process, driven by the main loop.</summary>
public abstract class IGenericRemoteServer : ICommandProcessor
{
    /// <summary>One frame.</summary>
    public abstract void Update();
}
