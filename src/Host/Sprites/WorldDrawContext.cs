using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Sprites;

/// <summary>What a world renderer draws with: the frame's draw list and the camera that projects world units to pixels.</summary>
public readonly struct WorldDrawContext
{
    internal WorldDrawContext(DrawList drawList, Camera camera, double time, Texture white)
    {
        DrawList = drawList;
        Camera = camera;
        Time = time;
        White = white;
    }

    public DrawList DrawList { get; }

    public Camera Camera { get; }

    /// <summary>Unscaled seconds since start, for effects that animate while drawn.</summary>
    public double Time { get; }

    /// <summary>A 1×1 white texture for tinted quads.</summary>
    public Texture White { get; }

    public float PixelsPerUnit => Camera.PixelsPerUnit;

    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreenPoint(world);

    /// <summary>
    /// A textured quad of <paramref name="worldSize"/> centred on <paramref name="worldCenter"/>, turned
    /// <paramref name="rotationDegrees"/> counter-clockwise.
    /// </summary>
    public void Quad(Texture texture, Rect source, Vector3 worldCenter, Vector2 worldSize, float rotationDegrees, Color tint,
        Shader? shader = null, in ShaderInputs inputs = default, bool flipX = false, bool flipY = false, BlendMode blend = BlendMode.Alpha)
    {
        Vector2 size = worldSize * PixelsPerUnit;
        Vector2 center = ToScreen(worldCenter);
        DrawList.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture,
            Texture = texture,
            Source = source,
            Bounds = new Rect(center.X - (MathF.Abs(size.X) / 2f), center.Y - (MathF.Abs(size.Y) / 2f), MathF.Abs(size.X), MathF.Abs(size.Y)),
            Rotation = -rotationDegrees,
            Color = tint,
            Shader = shader is null || ReferenceEquals(shader, Shader.Default) ? null : shader,
            ShaderInputs = inputs,
            FlipX = flipX ^ (size.X < 0f),
            FlipY = flipY ^ (size.Y < 0f),
            Blend = blend,
        });
    }

    /// <summary>A line <paramref name="worldWidth"/> units wide.</summary>
    public void Line(Vector3 from, Vector3 to, Color color, float worldWidth) =>
        DrawList.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Line,
            From = ToScreen(from),
            To = ToScreen(to),
            Color = color,
            Thickness = worldWidth * PixelsPerUnit,
        });

    public void Circle(Vector3 center, float worldRadius, Color color, BlendMode blend = BlendMode.Alpha) =>
        DrawList.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Circle,
            From = ToScreen(center),
            Thickness = worldRadius * PixelsPerUnit,
            Color = color,
            Blend = blend,
        });
}
