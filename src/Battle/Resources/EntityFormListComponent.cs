namespace Tolvane.Battle.Resources;

/// <summary>One line of a form's part list.</summary>
public sealed class EntityFormListComponent
{
    /// <summary>The part; may be missing.</summary>
    public EntityFormComponent? EntityFormComponent { get; set; }

    public string? NameComponent { get; set; }

    public bool Opened { get; set; }

    public bool ShowInfo { get; set; }
}
