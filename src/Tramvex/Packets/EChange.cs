#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The kind of one change-packet entry, two bits each in the packet header.</summary>
public enum EChange
{
    Added = 0,
    Updated = 1,
    Event = 2,
    Destroyed = 3,
    FullMask = 3,
}
