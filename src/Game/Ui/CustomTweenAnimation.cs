using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Ui;

/// <summary>A float from <see cref="FromValue"/> to <see cref="ToValue"/> handed to <see cref="OnChange"/>, on scaled time.</summary>
public sealed class CustomTweenAnimation : Component
{
    private Tween? _tween;

    public float FromValue { get; set; }

    public float ToValue { get; set; } = 1f;

    public float Duration { get; set; } = 0.25f;

    public float Delay { get; set; }

    public Ease EaseType { get; set; } = Ease.OutQuad;

    public UiEvent<float> OnChange { get; } = new();

    /// <summary>Kills the running tween and starts anew from <see cref="FromValue"/> after <see cref="Delay"/>.</summary>
    public void Play()
    {
        _tween?.Kill();
        ValueTween<float> tween = Host.Tweens.Float(FromValue, ToValue, Duration, OnChange.Invoke).SetEase(EaseType).SetLink(SceneObject);
        if (Delay > 0f)
        {
            tween.SetDelay(Delay);
        }

        _tween = tween;
    }

    /// <summary>Kills the running tween and reports <see cref="ToValue"/> once.</summary>
    public void ForceComplete()
    {
        _tween?.Kill();
        _tween = null;
        OnChange.Invoke(ToValue);
    }
}
