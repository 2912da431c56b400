#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Ties every read that passes it to one cancellation source of its own, so that the owner can cancel all reads in
/// flight at once and shut the stack down; a terminated driver refuses new reads.
/// </summary>
/// <remarks>
/// The source is read and replaced without a lock: do not terminate or dispose the driver while another thread is
/// starting a read on it. Cancelling runs the cancellation callbacks of the reads in flight on the terminating thread.
/// </remarks>
public class RequestCancellationDriver : WrapDriver
{
    private readonly string _hostPath;
    private CancellationTokenSource? _source = new();

    /// <param name="host">The stack beneath; not owned unless <see cref="WrapDriver.Owner"/> is set.</param>
    /// <param name="hostPath">A description of the stack for messages.</param>
    public RequestCancellationDriver(IDriver host, string hostPath)
        : base(host)
    {
        _hostPath = hostPath;
    }

    /// <summary>True once the driver was terminated or disposed.</summary>
    internal bool IsTerminated => Volatile.Read(ref _source) is null;

    /// <exception cref="InvalidOperationException">The driver is terminated.</exception>
    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        CancellationToken stackToken = StackToken();
        if (!token.CanBeCanceled)
        {
            return await Host.Read(name, options, stackToken).ConfigureAwait(false);
        }

        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, stackToken);
        return await Host.Read(name, options, linked.Token).ConfigureAwait(false);
    }

    /// <summary>Cancels every read in flight and refuses new ones from now on; a second call only logs.</summary>
    public void CancelAllRequestsAndTerminate()
    {
        FsLogger.Message(this, DriverEvent.Ctor, "Driver RequestCancellationDriver hostPath=" + _hostPath + " is called to terminate");
        CancelAllRequestsInternal(null);
    }

    public override void Dispose()
    {
        CancelAllRequestsInternal(null);
        base.Dispose();
    }

    private CancellationToken StackToken()
    {
        try
        {
            if (Volatile.Read(ref _source) is { } source)
            {
                return source.Token;
            }
        }
        catch (ObjectDisposedException)
        {
            // Terminated between the read of the field and the use of the source.
        }

        throw new InvalidOperationException("RequestCancellationDriver hostPath=" + _hostPath + " is terminated");
    }

    private void CancelAllRequestsInternal(CancellationTokenSource? newTokenSource)
    {
        CancellationTokenSource? source = Volatile.Read(ref _source);
        if (source is null)
        {
            return;
        }

        Volatile.Write(ref _source, newTokenSource);
        source.Cancel();
        source.Dispose();
    }
}
