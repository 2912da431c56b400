namespace Tolvane.Meta.Logic;

/// <summary>A floor finished its build or an upgrade; the target is the floor.</summary>
public sealed class FloorBuiltOrUpgradedEvent : MetaEvent
{
}
