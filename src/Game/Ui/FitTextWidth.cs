using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Ui;

/// <summary>
/// Keeps the label beside it on one line inside its rectangle's width: its font is <see cref="MaxFontSize"/> when the
/// text fits and smaller, in proportion, when it would run wider (a longer word in another language). Main thread only.
/// </summary>
public sealed class FitTextWidth : Component
{
    private TextLabel? _label;
    private string? _fittedText;
    private float _fittedWidth = float.NaN;

    /// <summary>The font size the text is drawn at when it fits.</summary>
    public float MaxFontSize { get; set; } = 64f;

    protected override void Awake() => _label = GetComponent<TextLabel>();

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the label's font for its current text and width.</summary>
    public void Fit()
    {
        if (_label is null && (_label = GetComponent<TextLabel>()) is null)
        {
            return;
        }

        float width = _label.RectTransform.Rect.Width;
        if (ReferenceEquals(_fittedText, _label.Text) && width == _fittedWidth)
        {
            return;
        }

        _fittedText = _label.Text;
        _fittedWidth = width;
        float measured = Host.Backend.Renderer.TextMetrics.Measure(_label.Text, MaxFontSize, _label.Bold).X;
        _label.FontSize = measured > width && measured > 0f ? MathF.Floor(MaxFontSize * width / measured) : MaxFontSize;
    }
}
