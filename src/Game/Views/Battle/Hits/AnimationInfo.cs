namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>One way a damage number fades, rises and scales: durations and delays in seconds, targets in world units.</summary>
public sealed record AnimationInfo
{
    public float FadeDuration { get; init; }

    public float FadeDelay { get; init; }

    public float MoveDuration { get; init; }

    public float MoveDelay { get; init; }

    /// <summary>Rise of the label, world units.</summary>
    public float MoveTo { get; init; }

    public float ScaleDuration { get; init; }

    public float ScaleDelay { get; init; }

    public float ScaleTo { get; init; } = 1f;

    /// <summary>Seconds until every part has run.</summary>
    public float Length => MathF.Max(FadeDuration + FadeDelay, MathF.Max(MoveDuration + MoveDelay, ScaleDuration + ScaleDelay));
}
