namespace Tolvane.Battle.Components;

public struct CreateProjectileAfterGroundHitComponent
{
}
