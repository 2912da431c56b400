namespace Tolvane.Battle.Components;

/// <summary>The player asked for a redraw of the open selection.</summary>
public struct RerollComponent
{
}
