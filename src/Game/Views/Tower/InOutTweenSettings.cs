using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Tower;

/// <summary>An animation that goes in, holds and goes out.</summary>
public class InOutTweenSettings
{
    public float InDuration { get; init; } = 0.08f;

    public float HoldDuration { get; init; }

    public float OutDuration { get; init; } = 0.16f;

    public Ease InEase { get; init; } = Ease.OutQuad;

    public Ease OutEase { get; init; } = Ease.InQuad;
}
