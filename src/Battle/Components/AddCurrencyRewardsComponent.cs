namespace Tolvane.Battle.Components;

public struct AddCurrencyRewardsComponent
{
}
