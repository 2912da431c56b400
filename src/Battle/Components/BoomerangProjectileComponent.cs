namespace Tolvane.Battle.Components;

public struct BoomerangProjectileComponent
{
}
