#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One pending item of a write or apply pass; references are cleared once the item has been handled.</summary>
public struct ApplyOperation
{
    public Change.EType Type;
    public uint Id;
    public WorldObject? Obj;
    public FieldsInfo? Info;
    public WorldSnapshots.WorldObjectSnapshot? Snapshot;
    public WorldEvent? Event;

    /// <summary>Where the item's body starts in the packet (apply side), or −1.</summary>
    public int BodyStart;

    /// <summary>Where the item's body ends in the packet (apply side), or −1.</summary>
    public int BodyEnd;

    public void Set(Change.EType type, uint id, WorldObject? obj, FieldsInfo? info, WorldSnapshots.WorldObjectSnapshot? snapshot, WorldEvent? evt)
    {
        Type = type;
        Id = id;
        Obj = obj;
        Info = info;
        Snapshot = snapshot;
        Event = evt;
        BodyStart = -1;
        BodyEnd = -1;
    }

    public void Clear()
    {
        Obj = null;
        Info = null;
        Snapshot = null;
        Event = null;
    }
}
