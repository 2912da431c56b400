/*
 * Tests each projectile's current position against the world rectangle taken at Init. Check leaves
 * those inside alone and marks the rest for destruction; for a fall through the bottom it also
 * finds the crossing point from the previous position and writes a ground hit. PrevPosition must
 * therefore still hold the earlier position when this runs.
 */
using System.Drawing;
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// Marks for destruction every projectile outside the visible world (grown by its radius); one that fell through the
/// bottom edge is put back on the edge where it crossed and makes a ground hit there.
/// </summary>
public sealed class ProjectileCheckOutOfWorldSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;
    private RectangleF _bounds;

    protected override void Init()
    {
        // Read once, so a later change of the manager's view rectangle is not followed.
        _bounds = Manager.WorldRectView;
        _mainFilter = World.Filter<ProjectileComponent>().Inc<PositionComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<PositionComponent> row in _mainFilter.Rows(pools.PositionComponents))
        {
            Check(pools, row.Entity, ref row.Component);
        }
    }

    private void Check(BattleComponentsPools pools, int eId, ref PositionComponent place)
    {
        if (place.Transform is not { } transform)
        {
            return;
        }

        Vector2 current = place.CurrentPosition;
        if (PositionUtils.ContainsPoint(_bounds, current, place.Radius))
        {
            return;
        }

        pools.DestroyEntityComponents.TryAdd(eId);
        RectangleF rect = _bounds;
        // The point is already known to be outside, so being between the sides and under the top
        // edge leaves only the bottom. For X 0 to 10 and Y 0 to 6, (5, -1) counts, while (5, 7)
        // and (-1, 3) do not.
        bool fellThroughBottom = current.X > rect.X && current.X < rect.X + rect.Width && current.Y < rect.Y + rect.Height;
        if (!fellThroughBottom)
        {
            return;
        }

        Vector2 groundPoint = current;
        // The segment runs from the current position back to the previous one. If no crossing is
        // found, the hit is placed at the current position and the transform is not moved.
        if (PositionUtils.IntersectSegment(rect, current, place.PrevPosition - current, out Vector2 crossing))
        {
            groundPoint = crossing;
            transform.Position = new Vector3(crossing, 0);
        }

        ref ApplyHitComponent hit = ref pools.ApplyHitComponents.TryAdd(eId);
        hit.WasTouchGround = true;
        hit.Position = new Vector3(groundPoint, 0);
    }
}
