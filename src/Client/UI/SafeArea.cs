using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI;

/// <summary>
/// Moves its rectangle's edges by the margins of the nearest <see cref="SafeAreaTracking"/> on itself or above it:
/// inwards, or outwards when <see cref="Negative"/> (a background reaching under the unsafe margins). Follows the
/// tracker only while enabled; without a tracker it does nothing.
/// </summary>
public sealed class SafeArea : Component
{
    private RectTransform? _rectTransform;
    private SafeAreaTracking? _safeAreaTracking;

    /// <summary>False: shrink by the margins; true: grow by them.</summary>
    public bool Negative { get; set; }

    /// <summary>Places the rectangle for the packed margins <paramref name="currentSize"/>.</summary>
    public void ChangeSafeArea(Rect currentSize)
    {
        if (_rectTransform is null)
        {
            return;
        }

        float k = Negative ? -1f : 1f;
        _rectTransform.OffsetMin = new Vector2(currentSize.X * k, currentSize.Y * k);
        _rectTransform.OffsetMax = new Vector2(-(currentSize.Width + currentSize.X) * k, -(currentSize.Height + currentSize.Y) * k);
    }

    protected override void Awake()
    {
        _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        _safeAreaTracking = GetComponentInParent<SafeAreaTracking>();
    }

    protected override void OnEnable() => _safeAreaTracking?.AddObserver(ChangeSafeArea);

    protected override void OnDisable() => _safeAreaTracking?.RemoveObserver(ChangeSafeArea);
}
