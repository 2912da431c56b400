using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Host.Raylib;

/// <summary>
/// One face at one pixel size: where each glyph sits in an atlas texture and how it is placed, with its own code point
/// lookup (the native lookup is a linear search). Text drawn at <see cref="PixelSize"/> maps atlas pixels one to one
/// onto the screen, so it stays sharp.
/// </summary>
/// <remarks>Main thread only. The atlas texture belongs to whoever made the font (see <see cref="FontAtlas"/>).</remarks>
internal sealed class RaylibFont
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly Texture2D _texture;
    private readonly Glyph[] _glyphs;
    private readonly Dictionary<int, int> _glyphIndex;
    private readonly int _fallbackIndex;
    private readonly float _padding;
    private readonly float _scale;

    /// <param name="texture">The atlas the glyph rectangles point into.</param>
    /// <param name="glyphs">The glyphs; entries for code points the face lacks are left out of the lookup.</param>
    /// <param name="baseSize">Pixel size the glyphs were rendered at.</param>
    /// <param name="padding">Pixels of padding around each glyph in the atlas.</param>
    /// <param name="pixelSize">Pixel size text is drawn at.</param>
    /// <param name="spacing">Extra pixels between two glyphs.</param>
    /// <param name="isTrueType">Whether the face came from a file.</param>
    public RaylibFont(Texture2D texture, Glyph[] glyphs, int baseSize, int padding, int pixelSize, float spacing, bool isTrueType)
    {
        _texture = texture;
        _glyphs = glyphs;
        _padding = padding;
        PixelSize = pixelSize;
        Spacing = spacing;
        IsTrueType = isTrueType;
        _scale = pixelSize / (float)Math.Max(1, baseSize);
        _glyphIndex = new Dictionary<int, int>(glyphs.Length);
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].IsPresent)
            {
                _ = _glyphIndex.TryAdd(glyphs[i].Value, i);
            }
        }

        _fallbackIndex = _glyphIndex.TryGetValue('?', out int question) ? question : 0;
    }

    // The same glyphs drawn at another size: the atlas, glyphs and lookup are shared.
    private RaylibFont(RaylibFont atlas, int pixelSize)
    {
        _texture = atlas._texture;
        _glyphs = atlas._glyphs;
        _glyphIndex = atlas._glyphIndex;
        _fallbackIndex = atlas._fallbackIndex;
        _padding = atlas._padding;
        float ratio = pixelSize / (float)atlas.PixelSize;
        _scale = atlas._scale * ratio;
        PixelSize = pixelSize;
        Spacing = atlas.IsTrueType ? atlas.Spacing * ratio : MathF.Max(1f, pixelSize / 10f);
        IsTrueType = atlas.IsTrueType;
    }

    /// <summary>Height of the font in screen pixels.</summary>
    public int PixelSize { get; }

    /// <summary>Extra pixels between two glyphs.</summary>
    public float Spacing { get; }

    /// <summary>Whether the face came from a file (false: the built-in font).</summary>
    public bool IsTrueType { get; }

    /// <summary>Distance between two baselines.</summary>
    public float LineHeight => MathF.Ceiling(PixelSize * LineHeightFactor);

    /// <summary>The native built-in bitmap font drawn at <paramref name="pixelSize"/> (ASCII only; its atlas is the library's).</summary>
    public static unsafe RaylibFont BuiltIn(int pixelSize)
    {
        Font font = Rl.GetFontDefault();
        var glyphs = new Glyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = Glyph.From(font.Glyphs[i], font.Recs[i]);
        }

        return new RaylibFont(font.Texture, glyphs, font.BaseSize, font.GlyphPadding, pixelSize, MathF.Max(1f, pixelSize / 10f), isTrueType: false);
    }

    /// <summary>This face drawn at <paramref name="pixelSize"/> from the same atlas, its glyphs scaled.</summary>
    public RaylibFont AtSize(int pixelSize) => pixelSize == PixelSize ? this : new RaylibFont(this, pixelSize);

    /// <summary>Size of <paramref name="text"/>: the widest line, and one <see cref="LineHeight"/> per extra line.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text)
    {
        float widest = 0f;
        float width = 0f;
        int glyphsOnLine = 0;
        int lines = 1;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, LineWidth(width, glyphsOnLine));
                width = 0f;
                glyphsOnLine = 0;
                lines++;
                continue;
            }

            if (rune.Value == '\r')
            {
                continue;
            }

            width += Advance(IndexOf(rune.Value));
            glyphsOnLine++;
        }

        widest = MathF.Max(widest, LineWidth(width, glyphsOnLine));
        return new Vector2(widest, PixelSize + ((lines - 1) * LineHeight));
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (snapped to whole pixels),
    /// into <paramref name="quads"/> when given, else through rlgl; the same pixels either way.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, RlColor tint, QuadBatch? quads = null)
    {
        float originX = MathF.Round(position.X);
        float x = originX;
        float y = MathF.Round(position.Y);
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = originX;
                y += LineHeight;
                continue;
            }

            if (rune.Value == '\r')
            {
                continue;
            }

            int index = IndexOf(rune.Value);
            ref readonly Glyph glyph = ref _glyphs[index];
            if (rune.Value != ' ' && rune.Value != '\t' && glyph.Rec.Width > 0f)
            {
                var source = new Rectangle(
                    glyph.Rec.X - _padding, glyph.Rec.Y - _padding, glyph.Rec.Width + (2f * _padding), glyph.Rec.Height + (2f * _padding));
                var target = new Rectangle(
                    x + ((glyph.OffsetX - _padding) * _scale),
                    y + ((glyph.OffsetY - _padding) * _scale),
                    source.Width * _scale,
                    source.Height * _scale);
                if (quads is null)
                {
                    Rl.DrawTexturePro(_texture, source, target, Vector2.Zero, 0f, tint);
                }
                else
                {
                    quads.AddPlain(_texture.Id, QuadCorners.Of(_texture.Width, _texture.Height, source, target, Vector2.Zero, 0f), tint);
                }
            }

            x += Advance(index) + Spacing;
        }
    }

    private float LineWidth(float advances, int glyphs) => glyphs == 0 ? 0f : advances + ((glyphs - 1) * Spacing);

    private int IndexOf(int codePoint) => _glyphIndex.TryGetValue(codePoint, out int index) ? index : _fallbackIndex;

    private float Advance(int index)
    {
        ref readonly Glyph glyph = ref _glyphs[index];
        float advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Rec.Width + glyph.OffsetX;
        return advance * _scale;
    }

    /// <summary>Placement of one glyph and its rectangle in the atlas, in atlas pixels.</summary>
    internal readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, Rectangle Rec)
    {
        /// <summary>Whether the face has the glyph (missing ones come back empty and fall back to '?').</summary>
        public bool IsPresent => Value == ' ' || AdvanceX > 0 || Rec.Width > 0f;

        public static Glyph From(GlyphInfo info, Rectangle rec) => new(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, rec);
    }
}
