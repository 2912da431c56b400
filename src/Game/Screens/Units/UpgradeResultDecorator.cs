/*
 * Shows a power gain, counts it down to zero and then removes its own scene object. Setup fills
 * the labels and starts one sequence of delay, count and hold, which ends in Leave. Leave destroys
 * the object, after the hide animation if there is one, and OnDestroy then reports back to the
 * caller. The delay, duration and hold are read when Setup runs, so set them before calling it.
 */
using System.Globalization;
using Tolvane.Client.Localization;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Units;

/// <summary>
/// The power-gain card after a slot upgrade: the power now and the gain, which counts down to nothing while the card
/// shows, then the card leaves and destroys itself.
/// </summary>
public sealed class UpgradeResultDecorator : Component
{
    private Action? _onDestroy;
    private Sequence? _sequence;

    public TextLabel? PowerAfterUpgradePrepared { get; set; }

    public TextLabel? PowerDiffTxt { get; set; }

    public CanvasGroup? PowerDiffCanvasGroup { get; set; }

    public SimpleAnimationController? ShowAnimation { get; set; }

    public SimpleAnimationController? HideAnimation { get; set; }

    public float DelayBeforeNumbersAnimation { get; set; } = 0.5f;

    public float NumbersAnimationDuration { get; set; } = 0.8f;

    /// <summary>Hold before the card leaves once the gain has counted down.</summary>
    public float HoldSeconds { get; set; } = 0.4f;

    /// <summary>
    /// When false, the gain turns transparent once the count reaches 0; when true, "+0" stays
    /// visible through the hold.
    /// </summary>
    public bool IsShowZero { get; set; }

    public void Setup(long powerAfterUpgrade, long powerDiff, Action? onDestroy)
    {
        _onDestroy = onDestroy;
        PowerAfterUpgradePrepared?.Text = NumberUtils.PrepareNumber(powerAfterUpgrade).ToString();
        PowerDiffTxt?.Text = "+" + NumberUtils.PrepareNumber(powerDiff);
        PowerDiffCanvasGroup?.Alpha = 1f;
        ShowAnimation?.Play();
        ValueTween<float> count = Host.Tweens.Float(powerDiff, 0f, NumbersAnimationDuration, v =>
        {
            // The cast drops the fraction, so a gain of 50 already reads 0 once the tween falls
            // below 1, in the last fiftieth of the count.
            long value = (long)v;
            PowerDiffTxt?.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
            if (!IsShowZero && value == 0)
            {
                PowerDiffCanvasGroup?.Alpha = 0f;
            }
        }).SetEase(Ease.Linear);
        // With the default values Leave runs 0.5 + 0.8 + 0.4 = 1.7 seconds after Setup.
        _sequence = Host.Tweens.Sequence()
            .AppendInterval(DelayBeforeNumbersAnimation)
            .Append(count)
            .AppendInterval(HoldSeconds)
            .OnComplete(Leave)
            .SetUpdate(true).SetLink(SceneObject);
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _sequence = null;
        Action? onDestroy = _onDestroy;
        // Cleared before the call, so the callback cannot run twice for one Setup.
        _onDestroy = null;
        onDestroy?.Invoke();
        base.OnDestroy();
    }

    private void Leave()
    {
        if (HideAnimation is { } hide)
        {
            hide.Play(() => SceneObject.Destroy(SceneObject), false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
