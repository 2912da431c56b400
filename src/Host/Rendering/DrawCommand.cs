using System.Numerics;

namespace Tolvane.Host.Rendering;

/// <summary>
/// One drawing operation in screen pixels (origin top-left, y down). Which fields are used depends on <see cref="Kind"/>.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }
    public Rect Bounds { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public float Thickness { get; init; }

    /// <summary>Clockwise rotation in degrees about the centre of <see cref="Bounds"/>.</summary>
    public float Rotation { get; init; }

    public Color Color { get; init; }
    public Texture? Texture { get; init; }

    /// <summary>Source rectangle in texture pixels (origin top-left).</summary>
    public Rect Source { get; init; }

    /// <summary>For <see cref="DrawCommandKind.Text"/>: the text as a string; see <see cref="TextSpan"/>.</summary>
    public string? Text { get; init; }

    /// <summary>For <see cref="DrawCommandKind.Text"/> without <see cref="Text"/>: the text's chars, in a store of the draw list.</summary>
    public ReadOnlyMemory<char> TextChars { get; init; }

    /// <summary>The text to draw: <see cref="Text"/> when set, else <see cref="TextChars"/>.</summary>
    public ReadOnlySpan<char> TextSpan => Text is { } text ? text.AsSpan() : TextChars.Span;

    public float FontSize { get; init; }
    public bool Bold { get; init; }

    /// <summary>For <see cref="DrawCommandKind.Texture"/>: the fragment program (null: plain texture × tint).</summary>
    public Shader? Shader { get; init; }

    /// <summary>For <see cref="Shader"/>: one value per shader property, in the shader's property order.</summary>
    public ShaderInputs ShaderInputs { get; init; }

    /// <summary>For <see cref="DrawCommandKind.Texture"/>: mirror the source horizontally / vertically.</summary>
    public bool FlipX { get; init; }

    public bool FlipY { get; init; }

    /// <summary>For <see cref="DrawCommandKind.Texture"/>, <see cref="DrawCommandKind.FillRect"/> and <see cref="DrawCommandKind.Circle"/>.</summary>
    public BlendMode Blend { get; init; }

    /// <summary>For <see cref="DrawCommandKind.BeginPostProcess"/>.</summary>
    public PostProcessSettings PostProcess { get; init; }
}
