#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Capability bits of a world.</summary>
[Flags]
public enum EWorldFlags
{
    /// <summary>Read-only: no update, no add, no events, no update subscriptions.</summary>
    None = 0,

    /// <summary>Objects may be marked dirty.</summary>
    CanUpdate = 1,

    /// <summary>Objects may be added.</summary>
    CanAdd = 2,

    /// <summary>The world owns an event post and delivers events.</summary>
    CanSendEvent = 4,

    /// <summary>Update subscriptions of objects are honoured.</summary>
    CanSubscribe = 8,

    WritableMask = CanUpdate | CanAdd,
    FullMask = CanUpdate | CanAdd | CanSendEvent | CanSubscribe,
}
