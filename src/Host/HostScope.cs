namespace Tolvane.Host;

/// <summary>While alive, makes a host current on this thread with its main-thread context installed.</summary>
public readonly struct HostScope : IDisposable
{
    private readonly GameHost? _previousHost;
    private readonly SynchronizationContext? _previousContext;

    internal HostScope(GameHost host)
    {
        _previousHost = GameHost.SwapCurrent(host);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Context);
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        GameHost.SwapCurrent(_previousHost);
    }
}
