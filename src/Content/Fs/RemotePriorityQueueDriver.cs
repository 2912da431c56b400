#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The queue driver of the remote stacks; it takes its event handler from <see cref="DefaultHandlerFactory"/> when given none.</summary>
public class RemotePriorityQueueDriver : PriorityQueueDriver
{
    /// <summary>Left empty by the system.</summary>
    public static readonly PriorityQueueManager.IHandlerFactory? DefaultHandlerFactory;

    public RemotePriorityQueueDriver(IDriver host, PriorityQueueManager manager, PriorityQueueManager.IHandler? eventHandler)
        : base(host, manager, eventHandler)
    {
        if (eventHandler is null && DefaultHandlerFactory is { } factory)
        {
            Handler = factory.ObtainHandler(this);
        }
    }
}
