using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>A piercing projectile: it hits each opponent it touches once.</summary>
public struct ProjectileMoveAttackComponent : IEcsAutoReset<ProjectileMoveAttackComponent>
{
    /// <summary>The opponents already hit; null until the first hit.</summary>
    public List<int>? AffectedTargets;

    /// <summary>Gives the list back for later projectiles.</summary>
    public static void Release(ref ProjectileMoveAttackComponent component)
    {
        if (component.AffectedTargets is { } targets)
        {
            HitBuffers.Return(targets);
        }
    }
}
