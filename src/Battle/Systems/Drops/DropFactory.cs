using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>Makes drops: an entity with a <see cref="DropMoveComponent"/> and a thrown clone of the battle's drop template.</summary>
internal static class DropFactory
{
    /// <summary>
    /// Creates a drop at <paramref name="position"/> thrown rightwards when <paramref name="direction"/> is set;
    /// a <paramref name="radius"/> above 0 replaces the template's collider radius.
    /// </summary>
    /// <remarks>Without a drop template in the battle data the error is logged and the drop has no controller.</remarks>
    public static int MakeDrop(IBattleManager manager, Vector2 position, bool direction, float radius, DropMoveComponent.EKind kind)
    {
        int eId = manager.World.NewEntity();
        ref DropMoveComponent drop = ref manager.World.Pools.DropMoveComponents.Add(eId);
        drop.Kind = kind;
        drop.Phase = DropMoveComponent.EPhase.Physics;
        if (manager.Data.DropController is not { } template)
        {
            Log.Error("Drop controller is missing in the battle data");
            return eId;
        }

        DropController controller = manager.EnvironmentController.InstantiateFromTemplate(template, null);
        drop.Controller = controller;
        controller.Setup(position, manager.Data.DefaultAllyLayer, direction, radius);
        return eId;
    }
}
