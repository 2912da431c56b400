using Tolvane.Client.Localization;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Ui;

/// <summary>A countdown label that rewrites itself at most once a second of game time, and only when the value changed.</summary>
public sealed class TimerDecorator : Component
{
    public const float TimerCheckInterval = 1f;

    private double _timeCheck;
    private int _timeLeft = int.MinValue;

    public TextLabel? LabelTimer { get; set; }

    /// <summary>Shows <paramref name="timeLeft"/> seconds (negative as 0); skipped within the interval unless <paramref name="force"/>.</summary>
    public void UpdateTimer(int timeLeft, bool force = false)
    {
        double now = Host.Time.Time;
        if (now < _timeCheck && !force)
        {
            return;
        }

        _timeCheck = now + TimerCheckInterval;
        timeLeft = Math.Max(0, timeLeft);
        if (timeLeft == _timeLeft)
        {
            return;
        }

        _timeLeft = timeLeft;
        if (LabelTimer is not null)
        {
            LabelTimer.Text = DurationFormatter.FormatTimeSmart((uint)timeLeft);
        }
    }
}
