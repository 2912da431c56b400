namespace Tolvane.Battle.Components;

public struct SelectPowerUpComponent
{
}
