#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Routes every read through a <see cref="PriorityQueueManager"/>, which runs it on the host once admitted.</summary>
/// <remarks>The manager is not owned: it belongs to whoever created it.</remarks>
public class PriorityQueueDriver : WrapDriver, IQueueReadCallback
{
    private readonly PriorityQueueManager _manager;

    public PriorityQueueDriver(IDriver host, PriorityQueueManager manager, PriorityQueueManager.IHandler? eventHandler)
        : base(host)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = manager;
        Handler = eventHandler;
    }

    /// <summary>Always false: the manager is shared.</summary>
    public bool QueueManagerOwner => false;

    protected PriorityQueueManager.IHandler? Handler { get; set; }

    public override Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
        => _manager.Read(this, Handler, name, options, token);

    public virtual Task<ReadResult> OnQueueRead(string name, ReadOptions options, CancellationToken token)
        => Host.Read(name, options, token);
}
