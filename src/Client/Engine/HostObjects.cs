using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Engine;

/// <summary>Checks shared by the per-host component holders.</summary>
internal static class HostObjects
{
    /// <summary>
    /// The component exists, is not destroyed and belongs to the host running on this thread (a holder may still
    /// point at a component of a host that has since been disposed).
    /// </summary>
    public static bool IsLiveHere(Component? component) =>
        component is not null
        && component.IsAlive
        && GameHost.HasCurrent
        && ReferenceEquals(component.Host, GameHost.Current)
        && !component.Host.HasShutDown;
}
