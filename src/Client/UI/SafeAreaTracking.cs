using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI;

/// <summary>
/// Turns the screen's safe area into four margins in the layout units of its own (canvas-wide) rectangle and tells its
/// observers when they change. Margins are packed in a <see cref="Rect"/>: x = left, y = bottom,
/// width = right − left, height = top − bottom.
/// </summary>
/// <remarks>
/// Recomputes in a frame in which the safe area, its own rectangle or the screen size differs from the last
/// computation, and when the application regains focus or resumes. Main thread only.
/// </remarks>
public sealed class SafeAreaTracking : Component
{
    private RectTransform? _rectTransform;
    private Rect _safeArea;
    private Rect? _currentSize;
    private Rect _canvasRect;
    private float _screenWidth;
    private float _screenHeight;

    /// <summary>Raised with the packed margins after each computation.</summary>
    public event Action<Rect>? OnChangeSize;

    /// <summary>How much the right (x) and top (y) margins are reduced, layout units.</summary>
    public Vector2 NegativeOffsetsMax { get; set; }

    /// <summary>How much the left (x) and bottom (y) margins are reduced, layout units.</summary>
    public Vector2 NegativeOffsetsMin { get; set; }

    /// <summary>The packed margins of the last computation; null before the first.</summary>
    public Rect? CurrentSize => _currentSize;

    /// <summary>Subscribes <paramref name="onChangeSize"/>; calls it at once when margins were computed already.</summary>
    public void AddObserver(Action<Rect> onChangeSize)
    {
        ArgumentNullException.ThrowIfNull(onChangeSize);
        OnChangeSize += onChangeSize;
        if (_currentSize is { } size)
        {
            onChangeSize(size);
        }
    }

    public void RemoveObserver(Action<Rect> onChangeSize) => OnChangeSize -= onChangeSize;

    protected override void Awake() => _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Update()
    {
        ScreenInfo screen = Host.Screen;
        if (screen.SafeArea != _safeArea || OwnRect() != _canvasRect || screen.Width != _screenWidth || screen.Height != _screenHeight)
        {
            UpdateSafeArea();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            UpdateSafeArea();
        }
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (!isPaused)
        {
            UpdateSafeArea();
        }
    }

    private void UpdateSafeArea()
    {
        ScreenInfo screen = Host.Screen;
        Rect s = screen.SafeArea;
        Rect r = OwnRect();
        float w = screen.Width;
        float h = screen.Height;
        _safeArea = s;
        _canvasRect = r;
        _screenWidth = w;
        _screenHeight = h;
        if (w <= 0f || h <= 0f)
        {
            // A minimised window reports no size; keep the last margins rather than dividing by zero.
            return;
        }

        float left = Reduce(s.X / w * r.Width, NegativeOffsetsMin.X);
        float bottom = Reduce(s.Y / h * r.Height, NegativeOffsetsMin.Y);
        float right = Reduce((1f - ((s.Width + s.X) / w)) * r.Width, NegativeOffsetsMax.X);
        float top = Reduce((1f - ((s.Height + s.Y) / h)) * r.Height, NegativeOffsetsMax.Y);
        var size = new Rect(left, bottom, right - left, top - bottom);
        _currentSize = size;
        OnChangeSize?.Invoke(size);
    }

    // A reduction only shrinks a margin that is present and never makes it negative.
    private static float Reduce(float margin, float reduction) => margin > 0f ? MathF.Max(0f, margin - reduction) : margin;

    private Rect OwnRect() => (_rectTransform ?? GetComponent<RectTransform>())?.Rect ?? default;
}
