using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// The week and night banner at a battle's start: fades in over 0.5 s, holds 1.6 s, fades out over 0.7 s, then closes
/// itself and completes <see cref="FinishRoutine"/>.
/// </summary>
public sealed class NightCounterPanel : Panel
{
    public const float FadeInSeconds = 0.5f;
    public const float HoldSeconds = 1.6f;
    public const float FadeOutSeconds = 0.7f;

    private readonly TaskCompletionSource<bool> _disposeRoutine = new();
    private CanvasGroup? _canvasGroup;

    public LText? NightCounter { get; set; }

    /// <summary>
    /// Completes with true when the banner has run its course and closed, with false when it was destroyed before, so
    /// that a battle start waiting on it never hangs.
    /// </summary>
    public Task<bool> FinishRoutine => _disposeRoutine.Task;

    public Task Setup(int currentNightTotal)
    {
        if (NightCounter is not null)
        {
            (int week, int night) = MainPanel.WeekAndNight(currentNightTotal);
            NightCounter.Value = MainPanel.NightCounter[week, night];
        }

        CanvasGroup group = CanvasGroupOf();
        Host.Tweens.Sequence()
            .Append(Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeInSeconds).SetEase(Ease.OutSine))
            .AppendInterval(HoldSeconds)
            .Append(Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeOutSeconds).SetEase(Ease.InSine))
            .SetLink(SceneObject)
            .OnComplete(Dispose);
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _disposeRoutine.TrySetResult(true);
        _controller?.Dispose();
    }

    protected override void HandleCreated()
    {
        base.HandleCreated();
        CanvasGroupOf();
    }

    protected override void HandleDestroyed()
    {
        _disposeRoutine.TrySetResult(false);
        base.HandleDestroyed();
    }

    private CanvasGroup CanvasGroupOf()
    {
        if (_canvasGroup is null)
        {
            _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            _canvasGroup.Alpha = 0f;
        }

        return _canvasGroup;
    }
}
