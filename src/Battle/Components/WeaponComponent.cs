namespace Tolvane.Battle.Components;

public struct WeaponComponent
{
}
