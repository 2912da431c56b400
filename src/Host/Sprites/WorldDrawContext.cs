using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Sprites;

/// <summary>
/// What a world renderer draws with: the frame's draw list and the camera that projects world units to pixels. Draws
/// that would change no pixel (wholly off the screen, or with an alpha that is 0 in 8 bits) add no command.
/// </summary>
public readonly struct WorldDrawContext
{
    // Pixels a draw must lie beyond the screen's edge to be left out: room for rounding in the GL.
    private const float OffViewMargin = 1f;

    // The camera's placement, read once for the whole pass: nothing moves the camera while the world is drawn.
    private readonly float _eyeX;
    private readonly float _eyeY;
    private readonly float _ppu;
    private readonly float _halfWidth;
    private readonly float _halfHeight;
    private readonly float _width;
    private readonly float _height;
    private readonly bool _isCulling;

    internal WorldDrawContext(DrawList drawList, Camera camera, double time, Texture white, bool isCulling = true)
    {
        DrawList = drawList;
        Camera = camera;
        Time = time;
        White = white;
        Vector3 eye = camera.ViewPosition;
        _eyeX = eye.X;
        _eyeY = eye.Y;
        _ppu = camera.PixelsPerUnit;
        _halfWidth = camera.PixelWidth * 0.5f;
        _halfHeight = camera.PixelHeight * 0.5f;
        _width = camera.PixelWidth;
        _height = camera.PixelHeight;
        _isCulling = isCulling;
    }

    public DrawList DrawList { get; }

    public Camera Camera { get; }

    /// <summary>Unscaled seconds since start, for effects that animate while drawn.</summary>
    public double Time { get; }

    /// <summary>A 1×1 white texture for tinted quads.</summary>
    public Texture White { get; }

    public float PixelsPerUnit => _ppu;

    /// <summary>A world point in screen pixels, as <see cref="Camera.WorldToScreenPoint"/> gives it.</summary>
    public Vector2 ToScreen(Vector3 world) => new(_halfWidth + ((world.X - _eyeX) * _ppu), _halfHeight - ((world.Y - _eyeY) * _ppu));

    /// <summary>True when a colour's alpha is 0 once it is turned to 8 bits: blended, alpha or additive, it adds nothing.</summary>
    internal bool IsInvisible(Color color) => _isCulling && MathF.Round(color.A * 255f) <= 0f;

    /// <summary>
    /// True when a box of half sizes <paramref name="halfX"/> × <paramref name="halfY"/> pixels about
    /// <paramref name="center"/> lies wholly outside the screen.
    /// </summary>
    internal bool IsOffView(Vector2 center, float halfX, float halfY) =>
        _isCulling && (center.X + halfX < -OffViewMargin || center.Y + halfY < -OffViewMargin
        || center.X - halfX > _width + OffViewMargin || center.Y - halfY > _height + OffViewMargin);

    /// <summary>
    /// True when a quad of <paramref name="pixelSize"/> centred on <paramref name="center"/> (pixels) lies wholly
    /// outside the screen: turned, by the circle round it.
    /// </summary>
    internal bool IsQuadOffView(Vector2 center, Vector2 pixelSize, float rotationDegrees)
    {
        if (rotationDegrees != 0f)
        {
            float radius = pixelSize.Length() * 0.5f;
            return IsOffView(center, radius, radius);
        }

        return IsOffView(center, MathF.Abs(pixelSize.X) * 0.5f, MathF.Abs(pixelSize.Y) * 0.5f);
    }

    /// <summary>
    /// A textured quad of <paramref name="worldSize"/> centred on <paramref name="worldCenter"/>, turned
    /// <paramref name="rotationDegrees"/> counter-clockwise.
    /// </summary>
    public void Quad(Texture texture, Rect source, Vector3 worldCenter, Vector2 worldSize, float rotationDegrees, Color tint,
        Shader? shader = null, in ShaderInputs inputs = default, bool flipX = false, bool flipY = false, BlendMode blend = BlendMode.Alpha)
    {
        Vector2 size = worldSize * _ppu;
        Vector2 center = ToScreen(worldCenter);
        if (IsInvisible(tint) || IsQuadOffView(center, size, rotationDegrees))
        {
            return;
        }

        AddQuad(texture, source, center, size, rotationDegrees, tint, shader, inputs, flipX, flipY, blend);
    }

    /// <summary>
    /// The command of a quad already in pixels (<paramref name="center"/>, <paramref name="pixelSize"/>), with no
    /// test of whether it shows.
    /// </summary>
    internal void AddQuad(Texture texture, Rect source, Vector2 center, Vector2 pixelSize, float rotationDegrees, Color tint,
        Shader? shader, in ShaderInputs inputs, bool flipX, bool flipY, BlendMode blend)
    {
        float width = MathF.Abs(pixelSize.X);
        float height = MathF.Abs(pixelSize.Y);
        DrawList.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture,
            Texture = texture,
            Source = source,
            Bounds = new Rect(center.X - (width / 2f), center.Y - (height / 2f), width, height),
            Rotation = -rotationDegrees,
            Color = tint,
            Shader = shader is null || ReferenceEquals(shader, Shader.Default) ? null : shader,
            ShaderInputs = inputs,
            FlipX = flipX ^ (pixelSize.X < 0f),
            FlipY = flipY ^ (pixelSize.Y < 0f),
            Blend = blend,
        });
    }

    /// <summary>A line <paramref name="worldWidth"/> units wide.</summary>
    public void Line(Vector3 from, Vector3 to, Color color, float worldWidth)
    {
        Vector2 a = ToScreen(from);
        Vector2 b = ToScreen(to);
        float thickness = worldWidth * _ppu;
        if (IsInvisible(color))
        {
            return;
        }

        // Drawn at least a pixel wide, its corners within half the width of the ends.
        float half = MathF.Max(1f, thickness) * 0.5f;
        if (IsOffView((a + b) * 0.5f, (MathF.Abs(b.X - a.X) * 0.5f) + half, (MathF.Abs(b.Y - a.Y) * 0.5f) + half))
        {
            return;
        }

        DrawList.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Line,
            From = a,
            To = b,
            Color = color,
            Thickness = thickness,
        });
    }

    /// <summary>
    /// Text at <paramref name="topLeft"/> (pixels) that measures <paramref name="size"/> pixels, as the draw list's
    /// <see cref="DrawList.Text(string, Vector2, float, Color, bool)"/> draws it; left out when it would change no pixel.
    /// </summary>
    public void Text(string text, Vector2 topLeft, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        if (!IsTextHidden(topLeft, size, fontSize, color))
        {
            DrawList.Text(text, topLeft, fontSize, color, bold);
        }
    }

    /// <summary>
    /// Text from chars, as <see cref="Text(string, Vector2, Vector2, float, Color, bool)"/> draws a string; the draw
    /// list keeps a copy of the chars.
    /// </summary>
    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        if (!IsTextHidden(topLeft, size, fontSize, color))
        {
            DrawList.Text(text, topLeft, fontSize, color, bold);
        }
    }

    private bool IsTextHidden(Vector2 topLeft, Vector2 size, float fontSize, Color color)
    {
        if (IsInvisible(color))
        {
            return true;
        }

        // A glyph may reach past the measured box by its bearing or overhang: a whole em either side covers any.
        float reach = MathF.Abs(fontSize);
        Vector2 half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        return IsOffView(topLeft + half, half.X + reach, half.Y + reach);
    }

    public void Circle(Vector3 center, float worldRadius, Color color, BlendMode blend = BlendMode.Alpha)
    {
        Vector2 c = ToScreen(center);
        float radius = worldRadius * _ppu;
        if (IsInvisible(color))
        {
            return;
        }

        float reach = MathF.Abs(radius);
        if (IsOffView(c, reach, reach))
        {
            return;
        }

        AddCircle(c, radius, color, blend);
    }

    /// <summary>The command of a circle already in pixels, with no test of whether it shows.</summary>
    internal void AddCircle(Vector2 c, float radius, Color color, BlendMode blend) =>
        DrawList.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Circle,
            From = c,
            Thickness = radius,
            Color = color,
            Blend = blend,
        });
}
