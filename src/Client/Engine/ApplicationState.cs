using Tolvane.Host;

namespace Tolvane.Client.Engine;

/// <summary>Application-wide state that engine-side code checks before making long-lived objects.</summary>
public static class ApplicationState
{
    /// <summary>
    /// True once the host running on this thread has raised its quitting event; it never turns false again for that
    /// host. False on a thread without a host.
    /// </summary>
    public static bool IsQuitting => GameHost.HasCurrent && GameHost.Current.Application.IsQuitting;
}
