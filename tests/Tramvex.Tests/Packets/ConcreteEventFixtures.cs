using Platform.Logic;

namespace Tramvex.Tests.Packets;

/// <summary>A root whose events base type is itself an event the world sends.</summary>
public class ConcreteEventsRoot : WorldRootObject
{
    public ConcreteEventsRoot(IWorld world)
        : base(world)
    {
    }

    public override Type? EventsParentType => typeof(RootEvent);
}

public class RootEvent : WorldEvent
{
    public int Code;
}

public class DerivedRootEvent : RootEvent
{
    public string? Note;
}
