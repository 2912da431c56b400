namespace Tolvane.Battle.Components;

public struct ApplyPowerUpsComponent
{
}
