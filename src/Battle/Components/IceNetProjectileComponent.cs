namespace Tolvane.Battle.Components;

public struct IceNetProjectileComponent
{
}
