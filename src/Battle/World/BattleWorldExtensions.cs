using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.World;

/// <summary>Entity operations of the battle: side tests and building entities from forms.</summary>
public static class BattleWorldExtensions
{
    /// <summary>The entity is an ally that was not summoned.</summary>
    public static bool IsAllyUnit(this BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Pools.AllyComponents.Has(eId) && !world.Pools.SummonComponents.Has(eId);
    }

    /// <summary>The entity stands on the tower and was not summoned.</summary>
    public static bool IsTowerUnit(this BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Pools.TowerUnitComponents.Has(eId) && !world.Pools.SummonComponents.Has(eId);
    }

    /// <summary>
    /// Builds an entity from a form: its own parts, then its base form's parts of other types, then the
    /// <see cref="WasEntityFormComponent"/>, then <see cref="BattleWorld.OnCreateNewEntity"/>.
    /// </summary>
    /// <param name="world">The battle world.</param>
    /// <param name="form">The form to apply.</param>
    /// <param name="eId">-1 for a new entity, otherwise an existing entity to add to.</param>
    /// <returns>The entity id.</returns>
    public static int CreateEntity(this BattleWorld world, EntityForm form, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(form);
        if (eId == -1)
        {
            eId = world.NewEntity();
        }

        world.AddComponents(form, eId);
        world.Pools.WasEntityFormComponents.Add(eId).Form = form;
        world.CheckNewEntity(eId);
        return eId;
    }

    /// <summary>
    /// Adds the form's own parts in list order, then each part of its base form (one level only) whose exact type
    /// the form's own list does not hold.
    /// </summary>
    public static void AddComponents(this BattleWorld world, EntityForm form, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(form);
        List<EntityFormListComponent?>? own = form.Components;
        if (own is not null)
        {
            foreach (EntityFormListComponent? entry in own)
            {
                world.AddComponent(eId, entry);
            }
        }

        if (form.Copy?.Components is not { } inherited)
        {
            return;
        }

        foreach (EntityFormListComponent? entry in inherited)
        {
            if (own is null || !HasPartOfType(own, entry?.EntityFormComponent?.GetType()))
            {
                world.AddComponent(eId, entry);
            }
        }
    }

    /// <summary>Adds one form line's components; a missing line or part is logged and skipped.</summary>
    public static void AddComponent(this BattleWorld world, int eId, EntityFormListComponent? entry)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (entry is null)
        {
            Log.Message("Component is null!!!");
            return;
        }

        EntityFormComponent? part = entry.EntityFormComponent;
        if (part is null)
        {
            Log.Warning("EntityFormComponent is null");
            return;
        }

        if (part is RuntimeEntityFormComponent { AddOnCreate: false })
        {
            return;
        }

        part.AddToEntity(world, eId);
    }

    // A line without a part counts as the type "none" (null), so it matches another line without a part.
    private static bool HasPartOfType(List<EntityFormListComponent?> entries, Type? type)
    {
        foreach (EntityFormListComponent? entry in entries)
        {
            if (entry?.EntityFormComponent?.GetType() == type)
            {
                return true;
            }
        }

        return false;
    }
}
