using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>One icon of a card's spin strip.</summary>
public sealed class PowerUpIconDecorator : Component
{
    public Image? Icon { get; set; }

    /// <summary>The picture shown when an item has none (icons are drawn from code).</summary>
    public Sprite? Fallback { get; set; }

    public void Setup(Sprite? sprite)
    {
        if (Icon is not null)
        {
            Icon.Sprite = sprite ?? Fallback;
        }
    }

    /// <summary>Shows <paramref name="sprite"/>, tinted with <paramref name="tint"/> when it falls back to the plain picture.</summary>
    public void Setup(Sprite? sprite, Color tint)
    {
        Setup(sprite);
        if (Icon is not null)
        {
            Icon.Color = sprite is null ? tint : Color.White;
        }
    }
}
