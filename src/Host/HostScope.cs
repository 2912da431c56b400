using Tolvane.Base.Scoping;

namespace Tolvane.Host;

/// <summary>
/// While alive, makes a host current on this thread with its main-thread context installed and its
/// <see cref="GameHost.Locals"/> entered.
/// </summary>
public readonly struct HostScope : IDisposable
{
    private readonly GameHost? _previousHost;
    private readonly SynchronizationContext? _previousContext;
    private readonly ScopeStore? _previousStore;

    internal HostScope(GameHost host)
    {
        _previousHost = GameHost.SwapCurrent(host);
        _previousStore = ScopeStore.Enter(host.Locals);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Context);
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        ScopeStore.Enter(_previousStore);
        GameHost.SwapCurrent(_previousHost);
    }
}
