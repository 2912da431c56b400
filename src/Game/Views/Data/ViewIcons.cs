/*
 * Turns an asset key into a sprite by measuring, for each pixel, the signed distance to simple
 * shapes. The look table gives the key's glyph and tile colour; the first request paints the
 * texture and caches the sprite, and later requests get that same sprite. Registration hands the
 * catalog factories that go through the same lookup, so both routes share the cache. Painting
 * turns distances into edge coverage and stacks layers from the tile up to the glyph. Shapes join
 * by the minimum of their distances and intersect by the maximum, in a 128-pixel square whose y
 * grows downward.
 */
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Data;

/// <summary>
/// The icons of power-ups and skills by the asset keys the view records name, drawn from code: a rounded tile in the
/// icon's colour with a light glyph, both with the game's dark outline, the glyph over a soft shadow.
/// </summary>
/// <remarks>Sprites are drawn once per process on first use and shared. Main thread only.</remarks>
public static class ViewIcons
{
    /// <summary>Width and height of an icon in pixels.</summary>
    public const int Size = 128;

    private const float TileRadius = 26f;
    /// <summary>
    /// Used in two directions: the tile's rim takes these 3 pixels inward from its edge, while a
    /// glyph's rim adds them outside its shape.
    /// </summary>
    private const float Outline = 3f;

    private static readonly Color _outlineColor = Color.FromBytes(0x14, 0x18, 0x21);
    private static readonly Color _glyphColor = Color.FromBytes(0xFF, 0xF8, 0xE8);
    private static readonly Color _glyphBackColor = Color.FromBytes(0x5B, 0x66, 0x7A);

    /// <summary>
    /// Keys compare ordinally, so a record's icon key must match in letter case too. Looks may
    /// share a glyph and differ only in tile colour, as the heavy and sharp blades do.
    /// </summary>
    private static readonly Dictionary<string, IconLook> _looks = new(StringComparer.Ordinal)
    {
        ["powerup-icon-keen-eye"] = new(EGlyph.Eye, Hex(0xE0A42E)),
        ["powerup-icon-arcane-focus"] = new(EGlyph.Sparkle, Hex(0x8A5CD6)),
        ["powerup-icon-heavy-shells"] = new(EGlyph.Bomb, Hex(0xE07A2E)),
        ["powerup-icon-charged-staff"] = new(EGlyph.Bolt, Hex(0x3D7BD9)),
        ["powerup-icon-heavy-blade"] = new(EGlyph.Sword, Hex(0x7A8799)),
        ["powerup-icon-hidden-edge"] = new(EGlyph.Dagger, Hex(0x2F9C8A)),
        ["powerup-icon-sharp-blade"] = new(EGlyph.Sword, Hex(0xD9483D)),
        ["powerup-icon-swift-strikes"] = new(EGlyph.Chevrons, Hex(0x4C8DF0)),
        ["powerup-icon-tough-hide"] = new(EGlyph.Shield, Hex(0x4CAF50)),
        ["powerup-icon-toughness"] = new(EGlyph.Heart, Hex(0x3FA66B)),
        ["skill-icon-keen-shot"] = new(EGlyph.Arrow, Hex(0x2CA59E)),
        ["skill-icon-blade-combo"] = new(EGlyph.CrossedSwords, Hex(0xE0A42E)),
        ["skill-icon-chain-lightning"] = new(EGlyph.Bolt, Hex(0x5B6CE0)),
        ["skill-icon-eruption"] = new(EGlyph.Flames, Hex(0xD9483D)),
        ["skill-icon-fire-bomb"] = new(EGlyph.Bomb, Hex(0xC98A2B)),
        ["skill-icon-static-discharge"] = new(EGlyph.Burst, Hex(0x2F9C8A)),
        ["skill-icon-guard"] = new(EGlyph.Shield, Hex(0xD9B44A)),
        ["skill-icon-rapid-dash"] = new(EGlyph.Dash, Hex(0x3BB3C8)),
        ["skill-icon-shadow-substitution"] = new(EGlyph.Shadow, Hex(0x6B4E9B)),
    };

    /// <summary>
    /// Filled by Get alone and not emptied, so callers asking for one key share one sprite and its
    /// texture.
    /// </summary>
    private static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// The outlines below list their corners in order around the shape, in icon pixels; Polygon
    /// joins the last corner to the first. Either winding works, but edges must not cross and
    /// neighbouring corners must differ.
    /// </summary>
    private static readonly Vector2[] _shield = [new(64, 24), new(98, 36), new(94, 70), new(64, 104), new(34, 70), new(30, 36)];
    private static readonly Vector2[] _bolt = [new(76, 18), new(38, 70), new(60, 70), new(50, 110), new(92, 54), new(70, 54), new(84, 18)];
    private static readonly Vector2[] _heartTip = [new(30, 62), new(98, 62), new(64, 102)];
    /// <summary>
    /// The shaft ends at (84, 44), inside this triangle, so head and shaft join without a gap.
    /// </summary>
    private static readonly Vector2[] _arrowHead = [new(98, 30), new(90, 56), new(72, 38)];
    private static readonly Vector2[] _dashHead = [new(102, 64), new(76, 44), new(76, 84)];
    private static readonly Vector2[] _flameLeft = [new(28, 94), new(40, 50), new(54, 94)];
    /// <summary>
    /// The three flames' bases span x 28 to 54, 46 to 82 and 74 to 100; the 8-pixel overlaps merge
    /// them into one silhouette with a single outline.
    /// </summary>
    private static readonly Vector2[] _flameMiddle = [new(46, 94), new(64, 26), new(82, 94)];
    private static readonly Vector2[] _flameRight = [new(74, 94), new(88, 56), new(100, 94)];

    /// <summary>The icon keys that have a drawn look.</summary>
    public static IEnumerable<string> Keys => _looks.Keys;

    /// <summary>The icon of <paramref name="key"/>; null for a key without a look.</summary>
    public static Sprite? Get(string? key)
    {
        // The null test must come first, because a dictionary look-up throws on a null key.
        if (key is null || !_looks.TryGetValue(key, out IconLook look))
        {
            return null;
        }

        if (!_sprites.TryGetValue(key, out Sprite? sprite))
        {
            sprite = Draw(key, look);
            _sprites[key] = sprite;
        }

        return sprite;
    }

    /// <summary>Registers every icon as a sprite under its key in <paramref name="catalog"/>; returns the keys.</summary>
    public static IReadOnlyList<string> Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var keys = new List<string>(_looks.Keys);
        foreach (string key in keys)
        {
            // Nothing is drawn here: the factory draws when it is first invoked, unless Get
            // already has. The result cannot be null, since the keys come from the look table
            // itself.
            catalog.Register(key, () => Get(key)!);
        }

        return keys;
    }

    private static Sprite Draw(string key, IconLook look)
    {
        // The texture carries the key as its name, as does the sprite made from it.
        var texture = new Texture(Size, Size) { Name = key };
        var half = new Vector2(Size / 2f);
        var light = Color.Lerp(look.Tile, Color.White, 0.25f);
        var dark = Color.Lerp(look.Tile, _outlineColor, 0.3f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Sampling at the pixel's centre keeps shapes symmetric: columns 63 and 64 lie at
                // 63.5 and 64.5, equally far from the middle at 64.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float tile = RoundedBox(p - half, half - new Vector2(1f), TileRadius);
                // From half a pixel outside the edge the coverage is 0, so the pixel is left
                // unwritten and both glyph evaluations are saved. The box is 1 pixel smaller on
                // each side, which leaves room for the softened edge.
                if (tile >= 0.5f)
                {
                    continue;
                }

                // The tile lighter at the top, then its outline.
                Color color = Layer(Color.Clear, Color.Lerp(light, dark, y / (float)Size), Coverage(tile));
                // The difference of the two coverages is a band along the inside of the edge: at
                // distance -1 it is 1 - 0 = 1, at -10 it is 1 - 1 = 0.
                color = Layer(color, _outlineColor, Coverage(tile) - Coverage(tile + Outline));
                (float main, float back) = Glyph(look.Glyph, p);
                // Shifting the sample point by (-2, -4) moves the shape 2 pixels right and 4 down.
                // Only the main part casts a shadow.
                float shadow = Glyph(look.Glyph, p - new Vector2(2f, 4f)).Main;
                color = Layer(color, _outlineColor with { A = 0.35f }, Coverage(shadow - 2f));
                if (back < float.MaxValue)
                {
                    // The rear part, rim included, must be painted before the front one, so that
                    // the front rim separates the two where they cross.
                    color = Layer(color, _outlineColor, Coverage(back - Outline));
                    color = Layer(color, _glyphBackColor, Coverage(back));
                }

                // The rim is the whole glyph grown by 3 pixels; the fill painted next covers all
                // but its edge.
                color = Layer(color, _outlineColor, Coverage(main - Outline));
                color = Layer(color, _glyphColor, Coverage(main));
                texture.SetPixel(x, y, color);
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, key);
    }

    // The glyph's signed distance in pixels (negative inside), and that of a part drawn behind it (or none).
    private static (float Main, float Back) Glyph(EGlyph glyph, Vector2 p) => glyph switch
    {
        EGlyph.Eye => (MathF.Min(Subtract(Lens(p), Circle(p, new(64, 64), 18f)), Circle(p, new(64, 64), 10f)), float.MaxValue),
        EGlyph.Heart => (MathF.Min(MathF.Min(Circle(p, new(47, 52), 19f), Circle(p, new(81, 52), 19f)), Polygon(p, _heartTip) - 2f), float.MaxValue),
        EGlyph.Shield => (Polygon(p, _shield) - 3f, float.MaxValue),
        EGlyph.Sword => (Sword(p, new(92, 32), new(40, 84)), float.MaxValue),
        EGlyph.Dagger => (Sword(p, new(82, 44), new(48, 78)), float.MaxValue),
        EGlyph.CrossedSwords => (Sword(p, new(94, 30), new(42, 82)), Sword(Mirror(p), new(94, 30), new(42, 82))),
        EGlyph.Chevrons => (MathF.Min(Chevron(p, 40f), Chevron(p, 64f)), float.MaxValue),
        EGlyph.Bolt => (Polygon(p, _bolt) - 1.5f, float.MaxValue),
        EGlyph.Bomb => (MathF.Min(MathF.Min(Circle(p, new(58, 74), 28f), Capsule(p, new(74, 50), new(86, 36), 4f)), Circle(p, new(92, 30), 8f)), float.MaxValue),
        EGlyph.Sparkle => (MathF.Min(Star(p, new(58, 68), 38f, 11f, 4), Star(p, new(92, 34), 16f, 5f, 4)), float.MaxValue),
        EGlyph.Burst => (Star(p, new(64, 64), 44f, 20f, 8), float.MaxValue),
        EGlyph.Arrow => (MathF.Min(MathF.Min(Capsule(p, new(32, 96), new(84, 44), 4.5f), Polygon(p, _arrowHead) - 1.5f), Fletching(p)), float.MaxValue),
        EGlyph.Flames => (MathF.Min(MathF.Min(Polygon(p, _flameLeft), Polygon(p, _flameRight)), Polygon(p, _flameMiddle)) - 2f, float.MaxValue),
        EGlyph.Dash => (MathF.Min(MathF.Min(Capsule(p, new(26, 48), new(62, 48), 5f), Capsule(p, new(18, 64), new(70, 64), 5f)),
            MathF.Min(Capsule(p, new(26, 80), new(62, 80), 5f), Polygon(p, _dashHead) - 2f)), float.MaxValue),
        EGlyph.Shadow => (Figure(p, new(52, 4)), Figure(p, new(78, -6))),
        _ => (float.MaxValue, float.MaxValue),
    };

    // A blade from its tip to its hilt, with a cross-guard and grip beyond the hilt.
    private static float Sword(Vector2 p, Vector2 tip, Vector2 hilt)
    {
        // The tip and hilt must differ, or normalizing a zero vector gives NaN. Guard, grip and
        // pommel have fixed sizes, so the dagger differs from the sword only in its shorter blade.
        var along = Vector2.Normalize(tip - hilt);
        var across = new Vector2(-along.Y, along.X);
        float blade = Capsule(p, hilt, tip, 6f);
        float guard = Capsule(p, hilt - (across * 16f), hilt + (across * 16f), 5f);
        Vector2 gripEnd = hilt - (along * 18f);
        float grip = Capsule(p, hilt, gripEnd, 4.5f);
        return MathF.Min(MathF.Min(blade, guard), MathF.Min(grip, Circle(p, gripEnd - (along * 3f), 6f)));
    }

    /// <summary>
    /// Two strokes meet at a tip 26 pixels right of x: the glyph's values 40 and 64 put the tips at
    /// 66 and 90.
    /// </summary>
    private static float Chevron(Vector2 p, float x) =>
        MathF.Min(Capsule(p, new(x, 34), new(x + 26f, 64), 7f), Capsule(p, new(x + 26f, 64), new(x, 94), 7f));

    private static float Fletching(Vector2 p) =>
        MathF.Min(Capsule(p, new(36, 92), new(28, 78), 3.5f), Capsule(p, new(36, 92), new(50, 100), 3.5f));

    // A person: a head over rounded shoulders, centred on offset.X and lowered by offset.Y.
    private static float Figure(Vector2 p, Vector2 offset)
    {
        float x = offset.X;
        float lift = offset.Y;
        return MathF.Min(Circle(p, new(x, 44 + lift), 14f), Capsule(p, new(x, 80 + lift), new(x, 90 + lift), 19f));
    }

    // Two circles' overlap: an almond lying on its side.
    private static float Lens(Vector2 p) => MathF.Max(Circle(p, new(64, 30), 56f), Circle(p, new(64, 98), 56f));

    /// <summary>
    /// Reflects the sample point instead of the shape, which draws the same sword flipped about x =
    /// 64.
    /// </summary>
    private static Vector2 Mirror(Vector2 p) => new(Size - p.X, p.Y);

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        // The nearest point on the segment, as a fraction from a to b; clamping it makes the round
        // ends. Equal ends would divide 0 by 0, so a and b must differ.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // Measures from the inner box whose corners are the centres of the rounding arcs. For the
        // tile's centre, q is 0 - 63 + 26 = -37 on both axes, and the result is -37 - 26 = -63.
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // A star of <paramref name="points"/> tips between the outer and inner radius, first tip straight up.
    private static float Star(Vector2 p, Vector2 centre, float outer, float inner, int points)
    {
        Span<Vector2> corners = stackalloc Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Corners are half a tip apart, 45 degrees for four tips, and begin at -90 degrees,
            // which points up because y grows downward.
            float angle = (MathF.PI * i / points) - (MathF.PI / 2f);
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return Polygon(p, corners);
    }

    /// <summary>The signed distance from <paramref name="p"/> to a simple polygon: negative inside.</summary>
    internal static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Squared distances are compared and the root is taken once at the end. At least one
        // corner is required.
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            // Each edge crossed by a horizontal ray from p flips the sign, so an odd count means
            // inside. Counting one end of an edge and not the other keeps a shared corner from
            // being counted twice.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// Keeps what is inside a and outside b; the eye uses it to cut an 18-pixel circle from the
    /// almond, leaving a gap around the 10-pixel pupil.
    /// </summary>
    private static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>
    /// A ramp one pixel wide across the edge: -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0.
    /// </summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    // Paints <paramref name="top"/> over <paramref name="under"/> with <paramref name="amount"/> of its alpha.
    private static Color Layer(Color under, Color top, float amount)
    {
        float a = top.A * Math.Clamp(amount, 0f, 1f);
        // Leaving early also avoids dividing by a zero outA when both colours are clear.
        if (a <= 0f)
        {
            return under;
        }

        float outA = a + (under.A * (1f - a));
        return new Color(
            ((top.R * a) + (under.R * under.A * (1f - a))) / outA,
            ((top.G * a) + (under.G * under.A * (1f - a))) / outA,
            ((top.B * a) + (under.B * under.A * (1f - a))) / outA,
            outA);
    }

    /// <summary>
    /// Reads 0xRRGGBB: each cast keeps the lowest byte, so 0xE0A42E gives E0, A4 and 2E.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// A new member needs its own arm in Glyph; the default arm's huge distances cover nothing and
    /// would leave a bare tile.
    /// </summary>
    private enum EGlyph
    {
        Eye,
        Heart,
        Shield,
        Sword,
        Dagger,
        CrossedSwords,
        Chevrons,
        Bolt,
        Bomb,
        Sparkle,
        Burst,
        Arrow,
        Flames,
        Dash,
        Shadow,
    }

    private readonly record struct IconLook(EGlyph Glyph, Color Tile);
}
