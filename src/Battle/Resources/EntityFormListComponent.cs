namespace Tolvane.Battle.Resources;

/// <summary>One line of a form's part list; <see cref="NameComponent"/>, <see cref="Opened"/> and <see cref="ShowInfo"/> only serve the editor.</summary>
[Serializable]
public sealed class EntityFormListComponent
{
    /// <summary>The part; may be missing.</summary>
    public EntityFormComponent? EntityFormComponent;

    public string? NameComponent;

    public bool Opened;

    public bool ShowInfo;
}
