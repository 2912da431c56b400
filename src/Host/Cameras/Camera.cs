using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Cameras;

/// <summary>
/// An orthographic camera looking down −z at the x/y plane from its transform's position. It shows
/// 2 × <see cref="OrthographicSize"/> world units from bottom to top and <see cref="Aspect"/> times that across; the
/// host's main camera (<see cref="WorldRendering.MainCamera"/>) draws the world pass.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;

    /// <summary>Half the visible height in world units; positive.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive number.");
            }

            _orthographicSize = value;
        }
    }

    /// <summary>Width ÷ height of the screen, updated at each render (the screen's at first use).</summary>
    public float Aspect { get; internal set; } = 16f / 9f;

    public int PixelWidth { get; internal set; } = 1280;

    public int PixelHeight { get; internal set; } = 720;

    /// <summary>Offset added to the drawn position (rig noise); not part of the transform.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Where the camera draws from: its world position plus <see cref="ShakeOffset"/>.</summary>
    public Vector3 ViewPosition => Transform.Position + ShakeOffset;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * _orthographicSize);

    /// <summary>The visible box (z extent 0) about the camera's position.</summary>
    public Bounds ViewBounds
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Bounds(new Vector3(p.X, p.Y, 0f), new Vector3(_orthographicSize * Aspect, _orthographicSize, 0f));
        }
    }

    /// <summary>A world point in screen pixels (origin top-left, y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 eye = ViewPosition;
        float ppu = PixelsPerUnit;
        return new Vector2((PixelWidth * 0.5f) + ((world.X - eye.X) * ppu), (PixelHeight * 0.5f) - ((world.Y - eye.Y) * ppu));
    }

    /// <summary>A screen point (pixels, origin top-left) on the z = <paramref name="worldZ"/> plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float worldZ = 0f)
    {
        Vector3 eye = ViewPosition;
        float ppu = PixelsPerUnit;
        return new Vector3(eye.X + ((screen.X - (PixelWidth * 0.5f)) / ppu), eye.Y + (((PixelHeight * 0.5f) - screen.Y) / ppu), worldZ);
    }

    /// <summary>Makes the camera a candidate for the world pass (the first enabled one is main unless one is set).</summary>
    protected internal override void OnEnable() => Host.World.AddCamera(this);

    protected internal override void OnDisable() => Host.World.RemoveCamera(this);

    internal void SetScreen(int width, int height)
    {
        PixelWidth = Math.Max(1, width);
        PixelHeight = Math.Max(1, height);
        Aspect = (float)PixelWidth / PixelHeight;
    }
}
