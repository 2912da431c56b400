namespace Tolvane.Battle.Components;

public struct SelectHeroComponent
{
}
