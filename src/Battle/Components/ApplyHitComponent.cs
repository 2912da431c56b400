using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>
/// The hit record of a striker (weapon, projectile or skill entity) for this tick: per damage type, the targets struck
/// with an amount and a kind. The on-hit modifiers rewrite it; <c>ApplyHitSystem</c> copies it into the targets'
/// damage lists; the frame-end cleanup removes it.
/// </summary>
public struct ApplyHitComponent : IEcsAutoReset<ApplyHitComponent>
{
    /// <summary>Entries per damage type; types enumerate in the order they were first added. Null until the first hit.</summary>
    public OrderedDictionary<EDamageType, List<HitEntry>>? Hits;

    /// <summary>Set when an explosive projectile goes off; such a record may hold no hits.</summary>
    public bool Explosive;

    /// <summary>Set when a projectile hits the ground.</summary>
    public bool WasTouchGround;

    /// <summary>Where the strike happened, for the views.</summary>
    public Vector3 Position;

    /// <summary>True when the only type recorded is <see cref="EDamageType.Debuff"/> and it holds at least one entry.</summary>
    public readonly bool IsDebuff =>
        Hits is { Count: < 2 } hits && hits.TryGetValue(EDamageType.Debuff, out List<HitEntry>? debuff) && debuff.Count > 0;

    /// <summary>
    /// Records a hit on <paramref name="id"/>: an entry of the same type with the same target and kind grows by
    /// <paramref name="damage"/>; otherwise a new entry is appended.
    /// </summary>
    public void AddDamage(int id, float damage, EDamageType type, EDamageKind kind)
    {
        Hits ??= HitBuffers.RentTable();
        if (!Hits.TryGetValue(type, out List<HitEntry>? entries))
        {
            entries = HitBuffers.RentEntries();
            Hits.Add(type, entries);
        }

        for (int i = 0; i < entries.Count; i++)
        {
            HitEntry entry = entries[i];
            if (entry.Eid == id && entry.Kind == kind)
            {
                entries[i] = entry with { Damage = entry.Damage + damage };
                return;
            }
        }

        entries.Add(new HitEntry(id, damage, kind));
    }

    /// <summary>Gives the record's table and lists back for the next records.</summary>
    public static void Release(ref ApplyHitComponent component)
    {
        if (component.Hits is { } hits)
        {
            HitBuffers.Return(hits);
        }
    }

    /// <summary><see cref="AddDamage(int, float, EDamageType, EDamageKind)"/> for each target, in list order.</summary>
    public void AddDamage(List<int> targets, float damage, EDamageType type, EDamageKind kind)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (int id in targets)
        {
            AddDamage(id, damage, type, kind);
        }
    }
}
