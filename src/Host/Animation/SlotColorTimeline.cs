namespace Tolvane.Host.Animation;

/// <summary>Keys of one slot's colour (it replaces the setup colour while the animation plays).</summary>
public sealed record SlotColorTimeline(int SlotIndex, Keyframes<Color> Keys)
{
    public Color Evaluate(float time)
    {
        (Color from, Color to, float t) = Keys.Locate(time);
        return Color.Lerp(from, to, t);
    }
}
