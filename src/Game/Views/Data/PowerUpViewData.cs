using Tolvane.Localization;

namespace Tolvane.Game.Views.Data;

/// <summary>The presentation of a power-up: its name and description texts.</summary>
public class PowerUpViewData
{
    public LKey Name { get; init; } = new();

    /// <summary>The description; tokens in braces take the power-up's live values.</summary>
    public LKey Description { get; init; } = new();

    public string NameLocalized => Name.ToString();
}
