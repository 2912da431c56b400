namespace Tolvane.Battle.Components;

public struct HoldWeaponComponent
{
}
