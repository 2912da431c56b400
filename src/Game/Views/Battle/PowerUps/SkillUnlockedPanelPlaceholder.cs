using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Data;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>Holds the place of the skill-unlocked panel: names the improvement a pick unlocked and closes on OK.</summary>
public sealed class SkillUnlockedPanelPlaceholder : BasePanel
{
    public TextLabel? NameText { get; set; }

    public PowerUpData? Improvement { get; private set; }

    public Task Setup(PowerUpData improvement)
    {
        ArgumentNullException.ThrowIfNull(improvement);
        Improvement = improvement;
        if (NameText is not null)
        {
            NameText.Text = improvement.GetViewData()?.NameLocalized ?? improvement.Name ?? string.Empty;
        }

        return Task.CompletedTask;
    }
}
