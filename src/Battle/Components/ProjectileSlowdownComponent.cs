namespace Tolvane.Battle.Components;

public struct ProjectileSlowdownComponent
{
}
