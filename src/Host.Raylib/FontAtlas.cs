using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The regular and bold faces at one pixel size packed into one texture, so that text switching between them does
/// not break the draw batch.
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixels of padding around each glyph, as the native loader uses.</summary>
    private const int GlyphPadding = 4;

    private readonly Texture2D? _texture;
    private bool _isDisposed;

    private FontAtlas(RaylibFont regular, RaylibFont bold, Texture2D? texture)
    {
        Regular = regular;
        Bold = bold;
        _texture = texture;
    }

    public RaylibFont Regular { get; }

    public RaylibFont Bold { get; }

    /// <summary>The built-in font for both weights.</summary>
    public static FontAtlas BuiltIn(int pixelSize)
    {
        var font = RaylibFont.BuiltIn(pixelSize);
        return new FontAtlas(font, font, texture: null);
    }

    /// <summary>
    /// Renders the faces (file bytes, or null for none) at <paramref name="pixelSize"/> with
    /// <paramref name="codePoints"/> into one atlas. A face the loader cannot read is reported through
    /// <paramref name="regularFailed"/> or <paramref name="boldFailed"/>; a weight without a face uses the other
    /// one, and with neither both use the built-in font.
    /// </summary>
    public static FontAtlas Load(byte[]? regular, byte[]? bold, int pixelSize, int[] codePoints, out bool regularFailed, out bool boldFailed)
    {
        GlyphInfo* regularGlyphs = LoadGlyphs(regular, pixelSize, codePoints);
        GlyphInfo* boldGlyphs = LoadGlyphs(bold, pixelSize, codePoints);
        regularFailed = regular is not null && regularGlyphs is null;
        boldFailed = bold is not null && boldGlyphs is null;
        if (regularGlyphs is null && boldGlyphs is null)
        {
            return BuiltIn(pixelSize);
        }

        int count = codePoints.Length;
        int faces = (regularGlyphs is null ? 0 : 1) + (boldGlyphs is null ? 0 : 1);
        int total = count * faces;
        var all = (GlyphInfo*)Rl.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int next = 0;
        if (regularGlyphs is not null)
        {
            new ReadOnlySpan<GlyphInfo>(regularGlyphs, count).CopyTo(new Span<GlyphInfo>(all, count));
            next = count;
        }

        if (boldGlyphs is not null)
        {
            new ReadOnlySpan<GlyphInfo>(boldGlyphs, count).CopyTo(new Span<GlyphInfo>(all + next, count));
        }

        // The glyph images now belong to the combined list; only the per-face arrays go.
        Rl.MemFree(regularGlyphs);
        Rl.MemFree(boldGlyphs);

        Rectangle* recs = null;
        Image image = Rl.GenImageFontAtlas(all, &recs, total, pixelSize, GlyphPadding, 0);
        Texture2D texture = Rl.LoadTextureFromImage(image);
        NativeResources.Loaded(NativeResourceKind.FontAtlas, NativeResources.BytesOf(texture));
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);

        RaylibFont? regularFont = null;
        RaylibFont? boldFont = null;
        int offset = 0;
        if (regularGlyphs is not null)
        {
            regularFont = Face(texture, all, recs, offset, count, pixelSize);
            offset += count;
        }

        if (boldGlyphs is not null)
        {
            boldFont = Face(texture, all, recs, offset, count, pixelSize);
        }

        Rl.UnloadFontData(all, total);
        Rl.MemFree(recs);
        regularFont ??= boldFont!;
        return new FontAtlas(regularFont, boldFont ?? regularFont, texture);
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        if (_texture is { } texture)
        {
            Rl.UnloadTexture(texture);
            NativeResources.Released(NativeResourceKind.FontAtlas, NativeResources.BytesOf(texture));
        }
    }

    private static GlyphInfo* LoadGlyphs(byte[]? face, int pixelSize, int[] codePoints)
    {
        if (face is null || face.Length == 0)
        {
            return null;
        }

        fixed (byte* data = face)
        fixed (int* points = codePoints)
        {
            return Rl.LoadFontData(data, face.Length, pixelSize, points, codePoints.Length, FontType.Default);
        }
    }

    private static RaylibFont Face(Texture2D texture, GlyphInfo* glyphs, Rectangle* recs, int offset, int count, int pixelSize)
    {
        var face = new RaylibFont.Glyph[count];
        for (int i = 0; i < count; i++)
        {
            face[i] = RaylibFont.Glyph.From(glyphs[offset + i], recs[offset + i]);
        }

        return new RaylibFont(texture, face, pixelSize, GlyphPadding, pixelSize, spacing: 0f, isTrueType: true);
    }
}
