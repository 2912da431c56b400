using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Views.Tower;

/// <summary>A floor's interior, with the back wall the tower screen outlines.</summary>
public sealed class TowerFloorDecorator : Component
{
    public SpriteRenderer? MainBackSprite { get; set; }
}
