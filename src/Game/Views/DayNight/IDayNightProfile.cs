namespace Tolvane.Game.Views.DayNight;

/// <summary>A look that follows the day progress (0..1 on the cycle).</summary>
public interface IDayNightProfile
{
    public void SetProgress(float progress);
}
