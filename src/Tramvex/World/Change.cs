#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One change-queue entry or one change-set item; a pooled record, reused after its owner clears.</summary>
public sealed record class Change
{
    public enum EType
    {
        None = 0,
        Added = 1,
        Updated = 2,
        Destroyed = 3,
        Event = 4,
        Finalized = 5,
    }

    public EType Type { get; set; }

    public WorldObject? Object { get; set; }

    /// <summary>Object id of destroyed and finalized items; 0 otherwise.</summary>
    public uint Id { get; set; }

    public WorldEvent? Event { get; set; }

    public void Clear()
    {
        Object = null;
        Event = null;
    }

    public bool Equals(Change? other)
        => other is not null
            && Type == other.Type
            && ReferenceEquals(Object, other.Object)
            && Id == other.Id
            && ReferenceEquals(Event, other.Event);

    public override int GetHashCode()
        => HashCode.Combine(Type, Id, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Object), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Event));
}
