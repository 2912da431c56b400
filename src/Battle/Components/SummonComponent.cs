namespace Tolvane.Battle.Components;

/// <summary>Tag: the unit was created by a skill rather than deployed; never counted as an ally or tower unit.</summary>
public struct SummonComponent
{
}
