using System.Numerics;
using System.Runtime.InteropServices;

namespace Tolvane.Host.Rendering;

/// <summary>
/// The commands of one frame in draw order (later over earlier), screen pixels with the origin top-left. The host
/// clears and refills one instance every frame.
/// </summary>
/// <remarks>
/// Text given as chars is copied into a store of the list, where its commands point until the list is cleared. The
/// store grows to what a frame needs and is then reused.
/// </remarks>
public sealed class DrawList
{
    private const int MinCharCapacity = 256;

    private readonly List<DrawCommand> _commands = [];
    private char[] _chars = [];
    private int _charCount;

    public Color ClearColor { get; set; } = Color.Black;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    /// <summary>The commands without copying them; valid until the list is next changed.</summary>
    public ReadOnlySpan<DrawCommand> AsSpan() => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Chars the store holds before it grows.</summary>
    internal int CharCapacity => _chars.Length;

    /// <summary>Drops the commands; the chars of their texts are written over from now on.</summary>
    public void Clear()
    {
        _commands.Clear();
        _charCount = 0;
    }

    /// <summary>Adds a command; chars of a text it carries are copied into this list's store.</summary>
    public void Add(in DrawCommand command)
    {
        if (command.Text is null && !command.TextChars.IsEmpty)
        {
            _commands.Add(command with { TextChars = Store(command.TextChars.Span) });
            return;
        }

        _commands.Add(command);
    }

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

    /// <summary>Text from chars, copied into the list's store: the caller may change them once this returns.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold = false) =>
        _commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            TextChars = Store(text),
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

    // Commands recorded so far keep pointing into the old array when the store grows: a full one is replaced, not moved.
    private ReadOnlyMemory<char> Store(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
        {
            return ReadOnlyMemory<char>.Empty;
        }

        if (text.Length > _chars.Length - _charCount)
        {
            _chars = new char[Math.Max(Math.Max(MinCharCapacity, _chars.Length * 2), text.Length)];
            _charCount = 0;
        }

        int start = _charCount;
        text.CopyTo(_chars.AsSpan(start));
        _charCount += text.Length;
        return new ReadOnlyMemory<char>(_chars, start, text.Length);
    }
}
