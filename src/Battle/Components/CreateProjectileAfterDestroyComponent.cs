namespace Tolvane.Battle.Components;

public struct CreateProjectileAfterDestroyComponent
{
}
