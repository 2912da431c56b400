/*
 * Typed views that differ in which field of a pooled change record they expose: the object, the id
 * or the event. WorldChanges passes its one pool to each view, so an index stored in a view and in
 * the ordered list leads to the same record.
 */
using Platform.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldChanges
{
    /// <summary>Added or updated objects.</summary>
    public sealed class ChangeObjectList : MyList<WorldObject>
    {
        internal ChangeObjectList(Pool<Change> pool)
            : base(pool)
        {
        }

        /// <summary>
        /// Non-null here because the lists of this type are filled through AddAdded and AddUpdated,
        /// which store the object and leave the id 0.
        /// </summary>
        private protected override WorldObject Select(Change item) => item.Object!;
    }

    /// <summary>Destroyed or finalized ids.</summary>
    public sealed class ChangeIdList : MyList<uint>
    {
        internal ChangeIdList(Pool<Change> pool)
            : base(pool)
        {
        }

        private protected override uint Select(Change item) => item.Id;
    }

    /// <summary>Events in the order they were sent.</summary>
    public sealed class ChangeEventList : MyList<WorldEvent>
    {
        internal ChangeEventList(Pool<Change> pool)
            : base(pool)
        {
        }

        private protected override WorldEvent Select(Change item) => item.Event!;
    }
}
