namespace Tolvane.Battle.Components;

public struct ProjectileComponent
{
}
