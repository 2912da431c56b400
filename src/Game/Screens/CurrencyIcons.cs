using System.Collections.Concurrent;
using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens;

/// <summary>
/// The currency icons, drawn in code in the currency colours with the game's dark outline: a gold coin, a violet
/// crystal, a green experience star, a steel gear for parts and a crimson shield for hero cards.
/// </summary>
public static class CurrencyIcons
{
    public static readonly Color Gold = Color.FromBytes(0xF2, 0xC2, 0x30);
    public static readonly Color Crystal = Color.FromBytes(0x7B, 0x6C, 0xF6);
    public static readonly Color Experience = Color.FromBytes(0x57, 0xD1, 0x63);
    public static readonly Color Steel = Color.FromBytes(0x9A, 0xA7, 0xB8);
    public static readonly Color Crimson = Color.FromBytes(0xD9, 0x4C, 0x6A);

    private const float Outline = 3f;

    private static readonly Vector2[] _shield = [new(0.14f, 0.12f), new(0.86f, 0.12f), new(0.86f, 0.48f), new(0.5f, 0.92f), new(0.14f, 0.48f)];
    private static readonly Vector2[] _shieldLeft = [new(0.14f, 0.12f), new(0.5f, 0.12f), new(0.5f, 0.92f), new(0.14f, 0.48f)];
    private static readonly Vector2[] _star = StarPoints();
    private static readonly ConcurrentDictionary<(ECurrency Currency, int Size), Sprite> _drawn = new();

    /// <summary>The base colour of <paramref name="currency"/>'s icon; grey for none.</summary>
    public static Color ColorOf(ECurrency currency) => currency switch
    {
        ECurrency.Soft => Gold,
        ECurrency.Hard => Crystal,
        ECurrency.ExperienceTokens => Experience,
        ECurrency.Parts => Steel,
        ECurrency.Hero => Crimson,
        _ => PanelBuilder.Disabled,
    };

    /// <summary>The square icon of <paramref name="currency"/>, <paramref name="size"/> pixels across, drawn once and shared.</summary>
    public static Sprite Draw(ECurrency currency, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return _drawn.GetOrAdd((currency, size), static key => DrawNew(key.Currency, key.Size));
    }

    private static Sprite DrawNew(ECurrency currency, int size)
    {
        Shape shape = currency switch
        {
            ECurrency.Soft => Coin(size),
            ECurrency.Hard => Gem(size),
            ECurrency.ExperienceTokens => Star(size),
            ECurrency.Parts => Gear(size),
            ECurrency.Hero => Shield(size),
            _ => new Shape(p => Vector2.Distance(p, new Vector2(0.5f)) - 0.44f, _ => PanelBuilder.Disabled),
        };
        return Paint("currency-" + currency, size, shape.Distance, shape.Fill);
    }

    /// <summary>
    /// A new square icon of the shape whose signed distance (negative inside, in units of the icon's size) is
    /// <paramref name="distance"/>, filled by <paramref name="fill"/> inside the game's dark outline.
    /// </summary>
    public static Sprite Paint(string name, int size, Func<Vector2, float> distance, Func<Vector2, Color> fill)
    {
        ArgumentNullException.ThrowIfNull(distance);
        ArgumentNullException.ThrowIfNull(fill);
        var shape = new Shape(distance, fill);
        var texture = new Texture(size, size) { Name = name };
        Color outline = ShapeTextures.OutlineColor;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distances are in units of the icon's size; scaled to pixels for the antialiased edges.
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float d = shape.Distance(p) * size;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                float inner = Math.Clamp(0.5f - (d + (Outline * size / 96f)), 0f, 1f);
                var c = Color.Lerp(outline, shape.Fill(p), inner);
                texture.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, name);
    }

    // A coin: a darker rim round a raised gold face with a light gleam at its top left.
    private static Shape Coin(int size)
    {
        var centre = new Vector2(0.5f);
        Color rim = Shade(Gold, 0.8f);
        var light = Color.Lerp(Gold, Color.White, 0.55f);
        return new Shape(p => Vector2.Distance(p, centre) - 0.45f, p =>
        {
            float face = Vector2.Distance(p, centre) - 0.33f;
            Color c = Mix(rim, Gold, face, size);
            return Mix(c, light, Math.Max(face, Vector2.Distance(p, new Vector2(0.37f, 0.35f)) - 0.1f), size);
        });
    }

    // A cut gem: a light table on top, lit facets on the left and shaded ones on the right.
    private static Shape Gem(int size)
    {
        Vector2 tl = new(0.3f, 0.14f), tr = new(0.7f, 0.14f), r = new(0.93f, 0.38f), b = new(0.5f, 0.9f), l = new(0.07f, 0.38f);
        Vector2 il = new(0.38f, 0.38f), ir = new(0.62f, 0.38f);
        Vector2[] outlinePoints = [tl, tr, r, b, l];
        (Vector2[] Facet, Color Color)[] facets =
        [
            ([tl, tr, ir, il], Color.Lerp(Crystal, Color.White, 0.45f)),
            ([tl, il, l], Color.Lerp(Crystal, Color.White, 0.25f)),
            ([tr, r, ir], Shade(Crystal, 0.8f)),
            ([il, ir, b], Color.Lerp(Crystal, Color.White, 0.12f)),
            ([ir, r, b], Shade(Crystal, 0.7f)),
        ];
        return new Shape(p => Polygon(outlinePoints, p), p =>
        {
            Color c = Crystal;
            foreach ((Vector2[]? facet, Color color) in facets)
            {
                c = Mix(c, color, Polygon(facet, p), size);
            }

            return c;
        });
    }

    // A five-pointed star, lit on its upper left.
    private static Shape Star(int size) => Lit(StarDistance, Experience, new Vector2(0.4f, 0.42f), 0.14f, size);

    // A gear of eight teeth with a hole through its hub.
    private static Shape Gear(int size) => Lit(GearDistance, Steel, new Vector2(0.4f, 0.38f), 0.12f, size);

    // A shield with a lit left half.
    private static Shape Shield(int size)
    {
        var light = Color.Lerp(Crimson, Color.White, 0.3f);
        return new Shape(ShieldDistance, p => Mix(Crimson, light, Polygon(_shieldLeft, p), size));
    }

    private static Shape Lit(Func<Vector2, float> distance, Color color, Vector2 gleam, float radius, int size)
    {
        var light = Color.Lerp(color, Color.White, 0.35f);
        return new Shape(distance, p => Mix(color, light, Vector2.Distance(p, gleam) - radius, size));
    }

    /// <summary>The signed distance to a five-pointed star filling the icon, first tip straight up.</summary>
    public static float StarDistance(Vector2 p) => Polygon(_star, p);

    /// <summary>The signed distance to a gear of eight teeth with a hole through its hub.</summary>
    public static float GearDistance(Vector2 p)
    {
        Vector2 q = p - new Vector2(0.5f);
        float body = q.Length() - 0.33f;
        float step = MathF.PI / 4f;
        float nearest = MathF.Round(MathF.Atan2(q.Y, q.X) / step) * step;
        var local = Vector2.Transform(q, Matrix3x2.CreateRotation(-nearest));
        float tooth = Box(local - new Vector2(0.36f, 0f), new Vector2(0.1f, 0.065f));
        return Math.Max(Math.Min(body, tooth), 0.12f - q.Length());
    }

    /// <summary>The signed distance to a heater shield, flat on top and pointed below.</summary>
    public static float ShieldDistance(Vector2 p) => Polygon(_shield, p);

    /// <summary>The left half of <see cref="ShieldDistance"/>'s shield, for its lit side.</summary>
    public static float ShieldLeftDistance(Vector2 p) => Polygon(_shieldLeft, p);

    /// <summary><paramref name="outside"/> where <paramref name="d"/> is positive, <paramref name="inside"/> where negative, blended over a pixel of an icon <paramref name="size"/> across.</summary>
    public static Color Mix(Color outside, Color inside, float d, int size) => Color.Lerp(outside, inside, Math.Clamp(0.5f - (d * size), 0f, 1f));

    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    public static float Box(Vector2 p, Vector2 half)
    {
        Vector2 d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0f);
    }

    /// <summary>The signed distance from <paramref name="p"/> to a closed polygon: negative inside.</summary>
    public static float Polygon(Vector2[] v, Vector2 p) => ViewIcons.Polygon(p, v);

    private static Vector2[] StarPoints()
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            float radius = i % 2 == 0 ? 0.47f : 0.2f;
            points[i] = new Vector2(0.5f + (radius * MathF.Cos(angle)), 0.54f + (radius * MathF.Sin(angle)));
        }

        return points;
    }

    private sealed record Shape(Func<Vector2, float> Distance, Func<Vector2, Color> Fill);
}
