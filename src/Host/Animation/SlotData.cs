using System.Numerics;
using Tolvane.Host.UI;

namespace Tolvane.Host.Animation;

/// <summary>
/// A drawn part: <see cref="Sprite"/> stretched to <see cref="Size"/> (skeleton units), centred at
/// <see cref="Offset"/> in its bone's space and turned by <see cref="Rotation"/>. Slots draw in their order.
/// </summary>
public sealed record SlotData(string Name, int BoneIndex, Sprite? Sprite, Vector2 Size, Vector2 Offset = default, float Rotation = 0f)
{
    /// <summary>Setup colour; slot colour timelines animate it.</summary>
    public Color Color { get; init; } = Color.White;
}
