using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Data;

/// <summary>The presentation of a power-up: its name and description texts.</summary>
public class PowerUpViewData
{
    public LKey Name { get; init; } = new();

    /// <summary>The description; tokens in braces take the power-up's live values.</summary>
    public LKey Description { get; init; } = new();

    public Sprite? Icon { get; init; }

    /// <summary>The localized name without trailing blanks and line breaks.</summary>
    public string NameLocalized => Name.ToString().TrimEnd(' ', '\r', '\n');
}
