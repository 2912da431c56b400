namespace Tolvane.Battle.Components;

public struct RerollComponent
{
}
