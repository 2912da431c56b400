using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A weapon that shoots projectiles.</summary>
public struct RangeAttackComponent
{
    public EntityForm? Projectile;
}
