/*
 * Wraps OverlapCircle so that it returns its hits in a new list, which lets an assertion run the
 * query inline.
 */
using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

internal static class PhysicsWorldTestExtensions
{
    public static List<PhysicsCollider> OverlapCircleList(this PhysicsWorld world, Vector2 center, float radius, int mask)
    {
        var results = new List<PhysicsCollider>();
        world.OverlapCircle(center, radius, mask, results);
        return results;
    }
}
