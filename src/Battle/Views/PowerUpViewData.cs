using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>The presentation of a power-up, named by the asset key the power-up points to: its texts and icon.</summary>
[Serializable]
public class PowerUpViewData : Resource
{
    /// <summary>Localization key of the name.</summary>
    public string? Title;

    /// <summary>Localization key of the description; tokens in braces take the power-up's live values.</summary>
    public string? Description;

    /// <summary>Asset key of the icon picture.</summary>
    public string? Icon;
}
