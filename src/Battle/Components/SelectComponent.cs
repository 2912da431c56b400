namespace Tolvane.Battle.Components;

public struct SelectComponent
{
}
