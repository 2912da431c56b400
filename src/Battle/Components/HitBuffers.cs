using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>
/// The buffers of the one-tick hit, damage and debuff records and of the projectiles' target lists, kept per thread (a
/// battle runs on one): records take them as they fill and give them back when their entity loses the record, so a
/// fighting frame allocates nothing.
/// </summary>
internal static class HitBuffers
{
    // Buffers kept per kind, beyond which given-back buffers are left to the collector.
    private const int MaxKept = 4096;

    // Exact-length damage arrays are kept per length up to this one.
    private const int MaxKeptLength = 32;

    [ThreadStatic]
    private static Stack<OrderedDictionary<EDamageType, List<HitEntry>>>? _tables;

    [ThreadStatic]
    private static Stack<List<HitEntry>>? _entries;

    [ThreadStatic]
    private static Stack<List<(int Amount, EDamageType Type)>>? _shown;

    [ThreadStatic]
    private static Stack<DamageEntry[]>?[]? _damages;

    [ThreadStatic]
    private static Stack<List<int>>? _ids;

    [ThreadStatic]
    private static Stack<List<(EActionType Action, int Source, AssetReference? Asset, bool UseRemoveEffect)>>? _debuffs;

    public static OrderedDictionary<EDamageType, List<HitEntry>> RentTable()
        => _tables is { Count: > 0 } kept ? kept.Pop() : [];

    public static List<HitEntry> RentEntries()
        => _entries is { Count: > 0 } kept ? kept.Pop() : [];

    public static List<(int Amount, EDamageType Type)> RentShown()
        => _shown is { Count: > 0 } kept ? kept.Pop() : [];

    public static List<int> RentIds()
        => _ids is { Count: > 0 } kept ? kept.Pop() : [];

    public static List<(EActionType Action, int Source, AssetReference? Asset, bool UseRemoveEffect)> RentDebuffs()
        => _debuffs is { Count: > 0 } kept ? kept.Pop() : [];

    /// <summary>A damage array of exactly <paramref name="length"/> entries (contents undefined).</summary>
    public static DamageEntry[] RentDamages(int length)
        => length <= MaxKeptLength && _damages?[length] is { Count: > 0 } kept ? kept.Pop() : new DamageEntry[length];

    /// <summary>Gives back the table and every entry list in it.</summary>
    public static void Return(OrderedDictionary<EDamageType, List<HitEntry>> table)
    {
        foreach (KeyValuePair<EDamageType, List<HitEntry>> pair in table)
        {
            pair.Value.Clear();
            Keep(ref _entries, pair.Value);
        }

        table.Clear();
        Keep(ref _tables, table);
    }

    public static void Return(List<(int Amount, EDamageType Type)> shown)
    {
        shown.Clear();
        Keep(ref _shown, shown);
    }

    public static void Return(List<int> ids)
    {
        ids.Clear();
        Keep(ref _ids, ids);
    }

    public static void Return(List<(EActionType Action, int Source, AssetReference? Asset, bool UseRemoveEffect)> debuffs)
    {
        debuffs.Clear();
        Keep(ref _debuffs, debuffs);
    }

    public static void Return(DamageEntry[] damages)
    {
        if (damages.Length is 0 or > MaxKeptLength)
        {
            return;
        }

        _damages ??= new Stack<DamageEntry[]>?[MaxKeptLength + 1];
        Keep(ref _damages[damages.Length], damages);
    }

    /// <summary>Keeps <paramref name="item"/> unless <paramref name="kept"/> holds the most kept per kind already.</summary>
    internal static void Keep<T>(ref Stack<T>? kept, T item)
    {
        kept ??= new Stack<T>();
        if (kept.Count < MaxKept)
        {
            kept.Push(item);
        }
    }
}
