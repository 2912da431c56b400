using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.UI;

/// <summary>
/// The start-up progress bar: from its first frame it runs its <see cref="States"/> one after another, each filling the
/// bar on from its current value to the stage's <see cref="State.MaxPercent"/> in a handful of uneven random steps, then
/// holds at the last stage's value until <see cref="ForceFinish"/> fills it. Main thread only.
/// </summary>
public sealed class TitleProgressbar : Component
{
    private Tween? _mainTween;
    private float _lastValue;
    private bool _stagesStopped;

    /// <summary>The rectangle of the whole bar (its width is a full bar).</summary>
    public RectTransform? SliderRoot { get; set; }

    /// <summary>The fill image; its width is the bar's width times the fill fraction.</summary>
    public Image? Slider { get; set; }

    public State[] States { get; set; } = [];

    public LText? Label { get; set; }

    /// <summary>The source of the random steps.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The fill fraction shown last.</summary>
    public float LastValue => _lastValue;

    /// <summary>True while a stage (or the final fill) is running.</summary>
    public bool IsRunning => _mainTween is { IsActive: true };

    /// <summary>Stops the stages where they are and fills the bar from its current value to 1 over <paramref name="time"/> seconds.</summary>
    public void ForceFinish(float time)
    {
        _stagesStopped = true;
        _mainTween?.Kill(complete: false);
        _mainTween = Host.Tweens.Float(_lastValue, 1f, Math.Max(0f, time), SetSliderValue)
            .SetEase(Ease.OutSine)
            .SetLink(SceneObject)
            .OnComplete(() => _mainTween = null);
    }

    /// <summary>Stops the automatic progress and shows <paramref name="text"/> with the fill at <paramref name="value"/>.</summary>
    public void ShowExtraValue(LString text, float value)
    {
        _stagesStopped = true;
        _mainTween?.Kill(complete: false);
        _mainTween = null;
        if (Label is not null)
        {
            Label.Value = text;
        }

        SetSliderValue(value);
    }

    /// <summary>
    /// A step curve from (0, 0) to 1: n (5 to 9) random increments of at most 1/n each, keyed at j / m for the m values
    /// (the first value's key falls on the (0, 0) key and is dropped), with flat tangents.
    /// </summary>
    internal static AnimationCurve BuildStepCurve(Random random)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f));
        int n = random.Next(5, 10);
        var values = new List<float>();
        float v = 0f;
        do
        {
            v = MathF.Min(1f, v + (random.NextSingle() / n));
            values.Add(v);
        }
        while (v < 1f);

        for (int j = 0; j < values.Count; j++)
        {
            curve.AddKey(new Keyframe(j / (float)values.Count, values[j], 0f, 0f));
        }

        return curve;
    }

    // Rushed or given a value before its first frame, the bar does not start its stages over it.
    protected override void Start()
    {
        if (!_stagesStopped)
        {
            SetState(0);
        }
    }

    private void SetState(int stateIndex)
    {
        if (stateIndex < 0 || stateIndex >= States.Length)
        {
            return;
        }

        State state = States[stateIndex];
        if (Slider is not null)
        {
            Slider.Sprite = state.SliderSprite;
        }

        if (Label is not null && state.Text is not null)
        {
            Label.Value = state.Text;
        }

        // Each stage goes on from where the last one stopped; starting every stage at 0 would empty the bar between stages.
        _mainTween = Host.Tweens.Float(_lastValue, state.MaxPercent, Math.Max(0f, state.Time), SetSliderValue)
            .SetEase(BuildStepCurve(Random))
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                _mainTween = null;
                if (stateIndex + 1 < States.Length)
                {
                    SetState(stateIndex + 1);
                }
            });
    }

    private void SetSliderValue(float value)
    {
        _lastValue = value;
        if (Slider is null || SliderRoot is null)
        {
            return;
        }

        RectTransform fill = Slider.RectTransform;
        float width = SliderRoot.Rect.Width * value;
        fill.SizeDelta += new Vector2(width - fill.Rect.Width, 0f);
    }

    /// <summary>One stage of the bar.</summary>
    public sealed class State
    {
        /// <summary>Seconds the stage takes.</summary>
        public float Time { get; set; }

        public Sprite? SliderSprite { get; set; }

        public LKey? Text { get; set; }

        /// <summary>Fill fraction (0 to 1) reached at the end of the stage.</summary>
        public float MaxPercent { get; set; }
    }
}
