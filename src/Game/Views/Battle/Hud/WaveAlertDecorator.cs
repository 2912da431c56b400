using Tolvane.Client.Localization;
using Tolvane.Game.Ui;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>A wave alert: plays its main animations with the caption, then its end animation, then goes away.</summary>
public sealed class WaveAlertDecorator : Component
{
    private readonly TaskCompletionSource<bool> _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Tween? _tweenEnd;

    public List<SimpleAnimationController> AnimationMain { get; } = [];

    /// <summary>Seconds of unscaled time before the end animation.</summary>
    public float MainAnimationDuration { get; set; } = 1.5f;

    public SimpleAnimationController? AnimationEnd { get; set; }

    public LText? Text { get; set; }

    public SoundEvent? SoundEvtStart { get; set; }

    /// <summary>Shows <paramref name="caption"/>; the task ends (true) when the alert is destroyed.</summary>
    public Task<bool> Setup(LString caption)
    {
        foreach (SimpleAnimationController animation in AnimationMain)
        {
            animation.Play();
        }

        if (Text is not null)
        {
            Text.Value = caption;
        }

        SfxSounds.PlayOneShot(SoundEvtStart);
        _tweenEnd = Host.Tweens.DelayedCall(MainAnimationDuration, PlayEnd, ignoreTimeScale: true).SetLink(SceneObject);
        return _tcs.Task;
    }

    protected override void OnDestroy()
    {
        _tweenEnd?.Kill();
        _tcs.TrySetResult(true);
        base.OnDestroy();
    }

    private void PlayEnd()
    {
        if (AnimationEnd is not null)
        {
            AnimationEnd.Play(() => SceneObject.Destroy(SceneObject), false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
