namespace Tolvane.Battle.Components;

public struct ShowPowerUpChestComponent
{
}
