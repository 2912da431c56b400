using Core;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Components;

/// <summary>
/// The battle's one relation record, on the battle entity: kind, form and creator of every registered entity, so that
/// damage, kills and statistics are credited to the unit at the top of a chain, also after the intermediate entities
/// are gone. Entries outlive the entities they describe for as long as a living entity's chain runs through them.
/// </summary>
/// <remarks>
/// Reach it by reference (<see cref="IBattleManager.Relations"/>): the id index is part of the record. Lookups by id are
/// one hash probe; walks up a chain allocate nothing. A living id has at most one entry: registering an entity that
/// already has one keeps that entry. An entry of a gone entity that no living entity's chain reaches any more can
/// never be found again; it leaves the record and serves a later registration, so that a battle's shots do not grow
/// the record. Use entries where they are returned; do not keep them.
/// </remarks>
public struct RelationsComponent
{
    /// <summary>Entries in registration order; an entry leaves it only when it can no longer be found.</summary>
    public List<EntityInfo>? Infos;

    /// <summary>Child entry to parent entry; keys compare by identity.</summary>
    public Dictionary<EntityInfo, EntityInfo>? Relations;

    // The entry of each living id.
    private Dictionary<int, EntityInfo>? _byEid;

    // Entries that left the record, for later registrations.
    private Stack<EntityInfo>? _spare;

    /// <summary>Kind flags of a registered entity; an entry has exactly one of the four kinds.</summary>
    [Flags]
    public enum EEntityType
    {
        None = 0,
        Unit = 1,
        Weapon = 2,
        Projectile = 4,
        Other = 8,
    }

    /// <summary>An empty record.</summary>
    public static RelationsComponent Create() => new()
    {
        Infos = [],
        Relations = new Dictionary<EntityInfo, EntityInfo>(ReferenceEqualityComparer.Instance),
        _byEid = [],
        _spare = new Stack<EntityInfo>(),
    };

    /// <summary>Registers <paramref name="eId"/> as created by <paramref name="parentEid"/>.</summary>
    /// <inheritdoc cref="Add(int, int, BattleWorld)" path="/remarks"/>
    public void Add(int eId, int parentEid, IBattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        Add(eId, parentEid, battleManager.World);
    }

    /// <summary>Registers <paramref name="eId"/> as created by <paramref name="parentEid"/>.</summary>
    /// <remarks>
    /// A parent without an entry gets one on the spot, typed from its components at this moment. A child that already
    /// has an entry keeps it (and its kind); it takes the parent only when it had none, so a chain never loops.
    /// </remarks>
    public void Add(int eId, int parentEid, BattleWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Dictionary<int, EntityInfo> byEid = Index;
        Dictionary<EntityInfo, EntityInfo> relations = Relations ??= new(ReferenceEqualityComparer.Instance);
        if (!byEid.TryGetValue(parentEid, out EntityInfo? parent))
        {
            parent = PrepareInfo(parentEid, world);
        }

        if (!byEid.TryGetValue(eId, out EntityInfo? child))
        {
            child = PrepareInfo(eId, world);
        }
        else
        {
            if (child.Form is null && world.Pools.WasEntityFormComponents.Has(eId))
            {
                child.Form = world.Pools.WasEntityFormComponents.Get(eId).Form;
            }

            if (relations.ContainsKey(child))
            {
                return;
            }

            if (IsInChain(parent, child, relations))
            {
                Log.Warning("Relation would loop (eid=" + eId + " parent=" + parentEid + ")");
                return;
            }
        }

        relations[child] = parent;
        parent.Children++;
    }

    /// <summary>
    /// Marks the entity as gone: its entry stays, with its kind and form, but no longer matches the id. The entry
    /// leaves the record once no living entity's chain runs through it, and so may its gone parents.
    /// </summary>
    public void Del(int eId)
    {
        if (Index.Remove(eId, out EntityInfo? info))
        {
            info.Eid = null;
            Forget(info);
        }
    }

    /// <summary>The entry of <paramref name="eId"/> while the entity is registered and alive, or null.</summary>
    public readonly EntityInfo? GetInfo(int eId) => _byEid is { } byEid
        ? byEid.GetValueOrDefault(eId)
        : FindInList(eId);

    /// <summary>The root of the entity's chain; null when the entity is not registered or has no parent.</summary>
    public readonly EntityInfo? GetLastParent(int eId)
    {
        if (GetInfo(eId) is not { } info || Relations is not { } relations || !relations.TryGetValue(info, out EntityInfo? current))
        {
            return null;
        }

        while (relations.TryGetValue(current, out EntityInfo? parent))
        {
            current = parent;
        }

        return current;
    }

    /// <summary>
    /// The nearest entry of a kind in <paramref name="types"/>, starting with the entity itself; when no entry of the
    /// chain matches, the chain's root (whatever its kind); null when the entity is not registered, or does not match
    /// and has no parent.
    /// </summary>
    /// <remarks>Check the result's <see cref="EntityInfo.Eid"/>: the entity may be gone.</remarks>
    public readonly EntityInfo? GetFirstParentWithType(EEntityType types, int eId)
    {
        if (GetInfo(eId) is not { } info)
        {
            return null;
        }

        if ((info.Type & types) != 0)
        {
            return info;
        }

        if (Relations is not { } relations || !relations.TryGetValue(info, out EntityInfo? current))
        {
            return null;
        }

        while (true)
        {
            if ((current.Type & types) != 0)
            {
                return current;
            }

            if (!relations.TryGetValue(current, out EntityInfo? parent))
            {
                return current;
            }

            current = parent;
        }
    }

    private Dictionary<int, EntityInfo> Index
    {
        get
        {
            if (_byEid is null)
            {
                // A record built without Create: index what the list already holds, the first match winning, and count
                // the children of what the map holds.
                _byEid = [];
                if (Infos is not null)
                {
                    foreach (EntityInfo info in Infos)
                    {
                        if (info.Eid is int id)
                        {
                            _byEid.TryAdd(id, info);
                        }
                    }
                }

                if (Relations is not null)
                {
                    foreach (EntityInfo parent in Relations.Values)
                    {
                        parent.Children++;
                    }
                }
            }

            return _byEid;
        }
    }

    // Drops the entry, and then its gone parents, while nothing living can reach them.
    private void Forget(EntityInfo info)
    {
        EntityInfo? current = info;
        while (current is { Eid: null, Children: 0 })
        {
            EntityInfo? parent = null;
            if (Relations is { } relations && relations.Remove(current, out parent))
            {
                parent.Children--;
            }

            Infos?.Remove(current);
            current.Form = null;
            (_spare ??= new Stack<EntityInfo>()).Push(current);
            current = parent;
        }
    }

    private static bool IsInChain(EntityInfo start, EntityInfo target, Dictionary<EntityInfo, EntityInfo> relations)
    {
        EntityInfo? current = start;
        while (current is not null)
        {
            if (ReferenceEquals(current, target))
            {
                return true;
            }

            current = relations.GetValueOrDefault(current);
        }

        return false;
    }

    private readonly EntityInfo? FindInList(int eId)
    {
        if (Infos is null)
        {
            return null;
        }

        foreach (EntityInfo info in Infos)
        {
            if (info.Eid == eId)
            {
                return info;
            }
        }

        return null;
    }

    private EntityInfo PrepareInfo(int eId, BattleWorld world)
    {
        BattleComponentsPools pools = world.Pools;
        EntityInfo info = _spare is { Count: > 0 } spare ? spare.Pop() : new EntityInfo();
        info.Eid = eId;
        info.Children = 0;
        info.Type = pools.UnitComponents.Has(eId) ? EEntityType.Unit
            : pools.ProjectileComponents.Has(eId) ? EEntityType.Projectile
            : pools.WeaponComponents.Has(eId) ? EEntityType.Weapon
            : EEntityType.Other;
        info.Form = pools.WasEntityFormComponents.Has(eId) ? pools.WasEntityFormComponents.Get(eId).Form : null;

        (Infos ??= []).Add(info);
        Index[eId] = info;
        return info;
    }

    /// <summary>One registered entity; shared between the list and the map.</summary>
    public sealed class EntityInfo
    {
        /// <summary>The entity id while the entity lives; null once it is destroyed.</summary>
        public int? Eid { get; set; }

        public EEntityType Type { get; set; }

        /// <summary>The form the entity was created from, or null.</summary>
        public EntityForm? Form { get; set; }

        // Entries whose parent this is.
        internal int Children { get; set; }
    }
}
