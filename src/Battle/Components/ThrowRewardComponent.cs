namespace Tolvane.Battle.Components;

public struct ThrowRewardComponent
{
}
