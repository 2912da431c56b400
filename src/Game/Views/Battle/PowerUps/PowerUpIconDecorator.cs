using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>One icon of a card's spin strip.</summary>
public sealed class PowerUpIconDecorator : Component
{
    public Image? Icon { get; set; }

    /// <summary>The icon's colour when it has no picture (icons are drawn from code).</summary>
    public Color Fallback { get; set; } = Color.White;

    public void Setup(Sprite? sprite)
    {
        if (Icon is not null)
        {
            Icon.Sprite = sprite;
        }
    }
}
