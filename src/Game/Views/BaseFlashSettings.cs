using Tolvane.Host;

namespace Tolvane.Game.Views;

/// <summary>The hit flash of a view: a colour laid over it for a short time.</summary>
public class BaseFlashSettings
{
    public Color Color { get; init; } = Color.White;

    public float DurationSeconds { get; init; } = 0.08f;
}
