using System.Globalization;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Base of every persistent, change-tracked game object.</summary>
/// <remarks>
/// Fields change through <see cref="Set{T}"/> or a direct <see cref="IsDirty"/> write, which queues (or moves) the
/// object's updated entry in its world's change queue. The flag word keeps the flags in its lower 16 bits and the
/// queue position of the pending updated entry in its upper 16 bits.
/// </remarks>
public abstract class WorldObject : IDisposable
{
    public const uint NullId = uint.MaxValue;
    public const int IndexShift = 16;

    private const ESystemFlags ClearUpdated = ESystemFlags.FlagsMask & ~ESystemFlags.Updated;
    private static readonly Log.RefModule _module = new("WorldObject", "Assets/Platform/Tramvex/WorldObject/WorldObject");

    private uint _id;
    private ESystemFlags _sflags;
    private IWorld? _world;

    /// <summary>An object outside any world (world null, id 0, flags 0).</summary>
    protected WorldObject()
    {
    }

    /// <summary>Registers the object in <paramref name="world"/>: next id, <see cref="ESystemFlags.Added"/>, added entry queued.</summary>
    protected WorldObject(IWorld? world)
    {
        world?.New(this);
    }

    [Flags]
    public enum ESystemFlags : uint
    {
        None = 0,

        /// <summary>Dirty: a pending updated entry whose position is in the upper 16 bits.</summary>
        Updated = 1,

        /// <summary>Destroyed; never cleared.</summary>
        Destroyed = 2,

        /// <summary>Registered in the current step and not yet reported as added.</summary>
        Added = 4,

        /// <summary>Dropped by a world clear; its later reclamation is not reported.</summary>
        Finalized = 8,

        /// <summary>May be marked dirty even in a world without <see cref="EWorldFlags.CanUpdate"/>.</summary>
        DirectUpdateEnabled = 16,

        /// <summary>Reserved.</summary>
        IndirectUpdateDisabled = 32,

        Changed = Updated | Added,
        IndexMask = 0xFFFF0000,
        FlagsMask = 0x0000FFFF,
    }

    public IWorld? World => _world;

    public uint Id => _id;

    public ESystemFlags SFlags => _sflags;

    /// <summary>True while the object has a pending updated entry; writing true marks it dirty.</summary>
    /// <exception cref="InvalidOperationException">"World is readonly" on a true write in a world without
    /// <see cref="EWorldFlags.CanUpdate"/>, unless the object has <see cref="ESystemFlags.DirectUpdateEnabled"/>.</exception>
    public bool IsDirty
    {
        get => (_sflags & ESystemFlags.Updated) != 0;
        set
        {
            if (!value)
            {
                _sflags &= ClearUpdated;
                return;
            }

            if ((_sflags & (ESystemFlags.Updated | ESystemFlags.Destroyed)) == (ESystemFlags.Updated | ESystemFlags.Destroyed))
            {
                ModuleLog.Write(
                    Log.ELogLevel.Warning,
                    _module,
                    string.Format(CultureInfo.InvariantCulture, "Object destroyed and changing (type={0} id={1})", GetType().Name, _id));
            }

            IWorld? world = _world;
            if (world is null)
            {
                return;
            }

            int position = world.AddDirty(this, (_sflags & ESystemFlags.DirectUpdateEnabled) != 0, Index);
            _sflags = (_sflags & ClearUpdated) | (ESystemFlags)((uint)position << IndexShift) | ESystemFlags.Updated;
        }
    }

    public bool IsUpdated => IsDirty;

    /// <summary>Queue position of the pending updated entry, or -1; a negative write clears the dirty mark.</summary>
    public int Index
    {
        get => (_sflags & ESystemFlags.Updated) != 0 ? (int)((uint)_sflags >> IndexShift) : -1;
        set
        {
            if (value < 0)
            {
                _sflags &= ClearUpdated;
                return;
            }

            _sflags = (ESystemFlags)((uint)value << IndexShift) | (_sflags & ClearUpdated) | ESystemFlags.Updated;
        }
    }

    public bool IsDestroyed => (_sflags & ESystemFlags.Destroyed) != 0;

    public bool IsAdded => (_sflags & ESystemFlags.Added) != 0;

    public void MakeDirty() => IsDirty = true;

    /// <summary>Stores the value and marks the object dirty, also when the value is unchanged.</summary>
    protected void Set<T>(ref T target, T value)
    {
        target = value;
        IsDirty = true;
    }

    public void SetFlag(ESystemFlags flags) => _sflags |= flags;

    public void ClearFlag(ESystemFlags flags) => _sflags &= ~flags;

    /// <summary>Sets world and id and clears the dirty mark; no registration in the object map.</summary>
    public void SetWorld(uint id, IWorld? world)
    {
        _world = world;
        _id = id;
        _sflags &= ClearUpdated;
    }

    /// <summary>Destroys the object once: <see cref="OnDestroy"/>, then a destroyed entry and no more update handlers.</summary>
    public void Destroy()
    {
        if (!ProcessDestroy(true))
        {
            return;
        }

        _world?.OnDestroy(this);
    }

    /// <summary>The same as <see cref="Destroy"/>; the object still reports its later reclamation.</summary>
    public void Dispose() => Destroy();

    /// <summary>Sets <see cref="ESystemFlags.Destroyed"/> and, when <paramref name="call"/>, runs <see cref="OnDestroy"/>; false when destroyed already.</summary>
    public bool ProcessDestroy(bool call)
    {
        if ((_sflags & ESystemFlags.Destroyed) != 0)
        {
            ModuleLog.Write(
                Log.ELogLevel.Warning,
                _module,
                string.Format(CultureInfo.InvariantCulture, "Object already destroyed (type='{0}' id={1})", GetType().Name, _id));
            return false;
        }

        _sflags |= ESystemFlags.Destroyed;
        if (call)
        {
            OnDestroy();
        }

        return true;
    }

    public void Subscribe(UpdateHandler func, int layer) => _world?.Subscribe(_id, func, layer);

    public void Unsubscribe(UpdateHandler func) => _world?.Unsubscribe(_id, func);

    /// <summary>Called once when the object is destroyed (before its destroyed entry is queued), and when a writable world removes it by id.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the object leaves its world's object map. Must not throw.</summary>
    protected internal virtual void OnDispose()
    {
    }

    /// <summary>Clears flags; clearing <see cref="ESystemFlags.Updated"/> clears the queue position too.</summary>
    internal void ClearPending(ESystemFlags flags)
    {
        _sflags &= ~flags;
        if ((flags & ESystemFlags.Updated) != 0)
        {
            _sflags &= ESystemFlags.FlagsMask;
        }
    }
}
