/*
 * Shows one bubble of a level-up series. Each Set method goes through SetState, which writes the
 * number, leaves only the chosen state's object active and schedules Show on unscaled time, so
 * that bubbles set together appear one after another.
 */
using System.Globalization;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>One numbered bubble of a level-up series: past, current or future; bubble n appears after n − 1 waits.</summary>
public sealed class PowerUpPanelCounterDecorator : Component
{
    private Tween? _tweenShow;

    public SceneObject? PastState { get; set; }

    public SceneObject? CurrentState { get; set; }

    public SceneObject? FutureState { get; set; }

    public TextLabel? CounterPastTxt { get; set; }

    public TextLabel? CounterCurrentTxt { get; set; }

    public TextLabel? CounterFutureTxt { get; set; }

    public SimpleAnimationController? AnimationShow { get; set; }

    /// <summary>Seconds of unscaled time between two bubbles' appearance.</summary>
    public float AnimationWaiting { get; set; } = 0.1f;

    public void SetPastState(int n) => SetState(n, PastState, CounterPastTxt);

    public void SetCurrentState(int n) => SetState(n, CurrentState, CounterCurrentTxt);

    public void SetFutureState(int n) => SetState(n, FutureState, CounterFutureTxt);

    protected override void OnDestroy()
    {
        _tweenShow?.Kill();
        base.OnDestroy();
    }

    private void SetState(int n, SceneObject? state, TextLabel? text)
    {
        if (text is not null)
        {
            text.Text = n.ToString(CultureInfo.InvariantCulture);
        }

        // If the chosen state is unassigned, the assigned ones are switched off and the bubble
        // shows no state.
        PastState?.SetActive(ReferenceEquals(state, PastState));
        CurrentState?.SetActive(ReferenceEquals(state, CurrentState));
        FutureState?.SetActive(ReferenceEquals(state, FutureState));
        // A bubble that is set again must drop its pending call, or Show would also run at the old
        // time.
        _tweenShow?.Kill();
        // With the default wait of 0.1, bubble 1 has no delay and bubble 4 waits 0.3 seconds.
        _tweenShow = Host.Tweens.DelayedCall(AnimationWaiting * (n - 1), Show, ignoreTimeScale: true).SetLink(SceneObject);
    }

    private void Show()
    {
        SceneObject.SetActive(true);
        AnimationShow?.Play();
    }
}
