namespace Tolvane.Battle;

/// <summary>Statistics of one battle.</summary>
public sealed class Statistics
{
}
