/*
 * Keeps a number inside a range and mirrors it in the anchors of a fill and a handle rectangle.
 * Pointer presses and drags become a fraction of the slider's rectangle, then a value through
 * NormalizedValue. Every change of value or range ends in Set, which clamps, rounds, stores,
 * redraws and only then notifies. FillRect, HandleRect and Direction are plain properties, so a
 * newly assigned one shows at the next Set or OnEnable.
 */
using System.Numerics;
using Tolvane.Host.UI.Events;

namespace Tolvane.Host.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching <see cref="FillRect"/>
/// and placing <see cref="HandleRect"/>, and set by pressing or dragging along the slider's rectangle while
/// interactable. <see cref="OnValueChanged"/> is raised when the value really changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Re-clamps the stored value, so moving a bound can raise OnValueChanged. From the
            // defaults, MinValue = 10 gives the range 1 to 10 and the value 1; MaxValue = 20 then
            // gives the value 10, a second event.
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>Clamped to the range, rounded when <see cref="WholeNumbers"/> is set.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // Also holds for a range that runs backwards: min 10, max 0 and value 7.5 give -2.5 / -10
        // = 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        RectTransform rt = RectTransform;
        Vector3 local = rt.InverseTransformPoint(new Vector3(eventData.Position, 0f));
        Rect rect = rt.Rect;
        // Measures from the edge where the value is lowest. RightToLeft on a rectangle from 0 to
        // 200 with the pointer at 50 gives 150 / 200 = 0.75.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - rect.XMin) / rect.Width,
            SliderDirection.RightToLeft => (rect.XMax - local.X) / rect.Width,
            SliderDirection.BottomToTop => (local.Y - rect.YMin) / rect.Height,
            _ => (rect.YMax - local.Y) / rect.Height,
        };
        // A rectangle without width or height divides by zero; the value then stays as it was.
        // Finite results outside 0 to 1 are clamped by NormalizedValue.
        if (float.IsFinite(t))
        {
            NormalizedValue = t;
        }
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first.
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, because a new bound moves the fraction: value 5
        // goes from 0.5 to 0.25 when the maximum grows from 10 to 20.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            // Only the slider's axis is narrowed; the other keeps its full 0 to 1 span. At n =
            // 0.25 a reversed slider fills 0.75 to 1.
            if (vertical)
            {
                (min.Y, max.Y) = reversed ? (1f - n, 1f) : (0f, n);
            }
            else
            {
                (min.X, max.X) = reversed ? (1f - n, 1f) : (0f, n);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            float at = reversed ? 1f - n : n;
            handle.AnchorMin = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            handle.AnchorMax = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
        }
    }
}
