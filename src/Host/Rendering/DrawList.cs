using System.Numerics;
using System.Runtime.InteropServices;

namespace Tolvane.Host.Rendering;

/// <summary>
/// The commands of one frame in draw order (later over earlier), screen pixels with the origin top-left. The host
/// clears and refills one instance every frame.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];

    public Color ClearColor { get; set; } = Color.Black;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    /// <summary>The commands without copying them; valid until the list is next changed.</summary>
    public ReadOnlySpan<DrawCommand> AsSpan() => CollectionsMarshal.AsSpan(_commands);

    public void Clear() => _commands.Clear();

    public void Add(in DrawCommand command) => _commands.Add(command);

    public void FillRect(Rect bounds, Color color, float rotationDegrees = 0f) =>
        _commands.Add(new DrawCommand { Kind = DrawCommandKind.FillRect, Bounds = bounds, Color = color, Rotation = rotationDegrees });

    public void RectOutline(Rect bounds, Color color, float thickness = 1f) =>
        _commands.Add(new DrawCommand { Kind = DrawCommandKind.RectOutline, Bounds = bounds, Color = color, Thickness = thickness });

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1f) =>
        _commands.Add(new DrawCommand { Kind = DrawCommandKind.Line, From = from, To = to, Color = color, Thickness = thickness });

    public void Circle(Vector2 center, float radius, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawCommandKind.Circle, From = center, Thickness = radius, Color = color });

    public void Text(string text, Vector2 topLeft, float fontSize, Color color, bool bold = false) =>
        _commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Text = text,
            Bounds = new Rect(topLeft.X, topLeft.Y, 0, 0),
            FontSize = fontSize,
            Color = color,
            Bold = bold,
        });

    public void Texture(Texture texture, Rect source, Rect bounds, Color tint, float rotationDegrees = 0f) =>
        _commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture,
            Texture = texture,
            Source = source,
            Bounds = bounds,
            Color = tint,
            Rotation = rotationDegrees,
        });

    public void PushClip(Rect bounds) => _commands.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Bounds = bounds });

    public void PopClip() => _commands.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });
}
