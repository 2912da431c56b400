using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Leaves a follow-up projectile on the ground where the projectile fell.</summary>
public struct CreateProjectileAfterGroundHitComponent
{
    public CreateProjectileAfterGroundHitFormComponent? Data;
}
