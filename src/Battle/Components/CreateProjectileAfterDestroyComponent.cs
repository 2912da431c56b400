using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Leaves a follow-up projectile where the entity is destroyed.</summary>
public struct CreateProjectileAfterDestroyComponent
{
    public CreateProjectileAfterDestroyFormComponent? Data;
}
