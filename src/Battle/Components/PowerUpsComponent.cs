namespace Tolvane.Battle.Components;

public struct PowerUpsComponent
{
}
