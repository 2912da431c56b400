namespace Tolvane.Localization;

/// <summary>Parser state: whether a selected span is open.</summary>
[Flags]
internal enum MarkupFlags
{
    None = 0,
    Selected = 1,
}
