/*
 * Keeps stun and anti-air entries in two structs of one shape, so that the generic code in
 * TimedDebuff serves both. The list is null until the first Add rents one, and Release hands it
 * back.
 */
using Platform.Logic;
using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>Stuns on a unit.</summary>
public struct StunDebuffComponent : ITimedDebuff, IEcsAutoReset<StunDebuffComponent>
{
    public List<TimedDebuffItem>? Items;

    /// <summary>The stun is in force on the unit.</summary>
    public bool Applied;

    /// <summary>
    /// The setter lets the shared Add store the rented list in this struct while Items is null.
    /// </summary>
    List<TimedDebuffItem>? ITimedDebuff.Items
    {
        readonly get => Items;
        set => Items = value;
    }

    bool ITimedDebuff.Applied
    {
        readonly get => Applied;
        set => Applied = value;
    }

    /// <summary>
    /// A later debuff may reuse the list and its entries, so keep no reference to them; a null list
    /// is skipped.
    /// </summary>
    public static void Release(ref StunDebuffComponent component) => TimedDebuff.Release(component.Items);
}

/// <summary>Anti-air effects that ground a flying unit.</summary>
public struct AntiAirDebuffComponent : ITimedDebuff, IEcsAutoReset<AntiAirDebuffComponent>
{
    public List<TimedDebuffItem>? Items;

    /// <summary>The unit is grounded.</summary>
    public bool Applied;

    List<TimedDebuffItem>? ITimedDebuff.Items
    {
        readonly get => Items;
        set => Items = value;
    }

    bool ITimedDebuff.Applied
    {
        readonly get => Applied;
        set => Applied = value;
    }

    public static void Release(ref AntiAirDebuffComponent component) => TimedDebuff.Release(component.Items);
}
