namespace Tolvane.Ecs;

/// <summary>The dense slot of an entity's component in its pool, for filters that keep their members' slots.</summary>
internal interface IEcsSlots
{
    /// <summary>The slot, or 0 when the entity has no such component.</summary>
    public int SlotOf(int entity);
}
