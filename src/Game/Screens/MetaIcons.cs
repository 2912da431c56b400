using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens;

/// <summary>
/// The small pictures of the meta screens, drawn in code with the game's dark outline and a light gleam: a keep, a
/// heart, a shield, a star, a sword, a gear, a hero's bust, arrows, a close cross, a padlock, a reroll and a warning. Each call draws a new sprite; templates keep theirs.
/// </summary>
public static class MetaIcons
{
    /// <summary>The core floor's stone and gold band, as the tower view draws them.</summary>
    public static readonly Color Stone = Color.FromBytes(0xC9, 0xBF, 0xAA);
    public static readonly Color CoreBand = Color.FromBytes(0xF2, 0xC2, 0x30);

    private static readonly Lazy<Sprite>[] _chevrons = [.. Enumerable.Range(0, 4).Select(t => new Lazy<Sprite>(() => Chevron(96, Color.White, t)))];
    private static readonly Lazy<Sprite> _cross = new(() => Cross(96, Color.White));
    private static readonly Lazy<Sprite> _arrowRight = new(() => Arrow(96, Color.White));
    private static readonly Lazy<Sprite> _arrowUp = new(() => Arrow(96, Color.White, 0));

    /// <summary>The shared white chevron of the screens' arrow buttons (0 up, 1 right, 2 down, 3 left).</summary>
    public static Sprite ChevronIcon(int turns) => _chevrons[((turns % 4) + 4) % 4].Value;

    /// <summary>The shared white cross of the close buttons.</summary>
    public static Sprite CloseIcon => _cross.Value;

    /// <summary>The shared white arrow from a value to the next one.</summary>
    public static Sprite NextValueIcon => _arrowRight.Value;

    /// <summary>The shared white up arrow of an upgrade mark.</summary>
    public static Sprite UpgradeIcon => _arrowUp.Value;

    /// <summary>A keep with three merlons and a gold band: the tower and its core.</summary>
    public static Sprite Keep(int size, Color stone, Color band) => CurrencyIcons.Paint("icon-keep", size, p =>
    {
        float body = CurrencyIcons.Box(p - new Vector2(0.5f, 0.6f), new Vector2(0.34f, 0.3f));
        float merlon = MathF.Min(CurrencyIcons.Box(p - new Vector2(0.24f, 0.22f), new Vector2(0.08f, 0.1f)),
            MathF.Min(CurrencyIcons.Box(p - new Vector2(0.5f, 0.22f), new Vector2(0.08f, 0.1f)), CurrencyIcons.Box(p - new Vector2(0.76f, 0.22f), new Vector2(0.08f, 0.1f))));
        return MathF.Min(body, merlon);
    }, p => CurrencyIcons.Mix(stone, band, CurrencyIcons.Box(p - new Vector2(0.5f, 0.44f), new Vector2(0.4f, 0.06f)), size));

    /// <summary>A heart: two lobes over a point.</summary>
    public static Sprite Heart(int size, Color color) => Lit("icon-heart", size, color, p =>
    {
        float lobes = MathF.Min(Vector2.Distance(p, new Vector2(0.32f, 0.36f)), Vector2.Distance(p, new Vector2(0.68f, 0.36f))) - 0.2f;
        return MathF.Min(lobes, CurrencyIcons.Polygon([new(0.13f, 0.42f), new(0.87f, 0.42f), new(0.5f, 0.86f)], p));
    }, new Vector2(0.3f, 0.32f));

    /// <summary>A shield with a lit left half.</summary>
    public static Sprite Shield(int size, Color color)
    {
        Color dark = CurrencyIcons.Shade(color, 0.85f);
        var light = Color.Lerp(color, Color.White, 0.3f);
        return CurrencyIcons.Paint("icon-shield", size, CurrencyIcons.ShieldDistance, p => CurrencyIcons.Mix(dark, light, CurrencyIcons.ShieldLeftDistance(p), size));
    }

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star(int size, Color color) => Lit("icon-star", size, color, CurrencyIcons.StarDistance, new Vector2(0.4f, 0.42f));

    /// <summary>A sword pointing up and to the right, its blade in the colour and its hilt dark.</summary>
    public static Sprite Sword(int size, Color color) => CurrencyIcons.Paint("icon-sword", size, p =>
    {
        Vector2 q = Rotate(p - new Vector2(0.5f), MathF.PI / 4f);
        float blade = CurrencyIcons.Polygon([new(-0.11f, 0.1f), new(0.11f, 0.1f), new(0.11f, -0.28f), new(0f, -0.45f), new(-0.11f, -0.28f)], q);
        float guard = CurrencyIcons.Box(q - new Vector2(0f, 0.16f), new Vector2(0.25f, 0.065f));
        float grip = CurrencyIcons.Box(q - new Vector2(0f, 0.32f), new Vector2(0.065f, 0.12f));
        return MathF.Min(blade, MathF.Min(guard, grip));
    }, p => Rotate(p - new Vector2(0.5f), MathF.PI / 4f).Y < 0.13f ? color : CurrencyIcons.Shade(color, 0.55f));

    /// <summary>A gear of eight teeth with a hole through its hub.</summary>
    public static Sprite Gear(int size, Color color) => Lit("icon-gear", size, color, CurrencyIcons.GearDistance, new Vector2(0.4f, 0.38f));

    /// <summary>A hero's bust: a head over rounded shoulders.</summary>
    public static Sprite Bust(int size, Color color) => Lit("icon-bust", size, color, p =>
    {
        float head = Vector2.Distance(p, new Vector2(0.5f, 0.32f)) - 0.18f;
        float shoulders = CurrencyIcons.Box(p - new Vector2(0.5f, 0.78f), new Vector2(0.26f, 0.1f)) - 0.1f;
        return MathF.Min(head, shoulders);
    }, new Vector2(0.42f, 0.26f));

    /// <summary>A thick chevron pointing up, turned clockwise by <paramref name="turns"/> quarter turns (1 right, 2 down, 3 left).</summary>
    public static Sprite Chevron(int size, Color color, int turns = 0) => Lit("icon-chevron-" + turns, size, color, p =>
    {
        Vector2 q = Turn(p, turns);
        return MathF.Min(Segment(q, new Vector2(0.2f, 0.66f), new Vector2(0.5f, 0.34f)), Segment(q, new Vector2(0.5f, 0.34f), new Vector2(0.8f, 0.66f))) - 0.1f;
    }, new Vector2(0.4f, 0.45f));

    /// <summary>An arrow pointing right: a shaft and a head.</summary>
    public static Sprite Arrow(int size, Color color, int turns = 1) => Lit("icon-arrow-" + turns, size, color, p =>
    {
        // Drawn pointing right; turned from there.
        Vector2 q = Turn(p, turns - 1);
        float shaft = Segment(q, new Vector2(0.16f, 0.5f), new Vector2(0.6f, 0.5f)) - 0.08f;
        return MathF.Min(shaft, CurrencyIcons.Polygon([new(0.5f, 0.2f), new(0.88f, 0.5f), new(0.5f, 0.8f)], q));
    }, new Vector2(0.35f, 0.45f));

    /// <summary>A close cross of two thick strokes.</summary>
    public static Sprite Cross(int size, Color color) => Lit("icon-cross", size, color, p =>
        MathF.Min(Segment(p, new Vector2(0.26f, 0.26f), new Vector2(0.74f, 0.74f)), Segment(p, new Vector2(0.74f, 0.26f), new Vector2(0.26f, 0.74f))) - 0.1f,
        new Vector2(0.38f, 0.36f));

    /// <summary>A padlock: a rounded body with a keyhole under a steel shackle.</summary>
    public static Sprite Padlock(int size, Color body, Color shackle) => CurrencyIcons.Paint("icon-padlock", size, p =>
    {
        float box = CurrencyIcons.Box(p - new Vector2(0.5f, 0.66f), new Vector2(0.26f, 0.2f)) - 0.05f;
        float ring = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.4f)) - 0.19f) - 0.065f;
        float arch = p.Y <= 0.5f ? ring : MathF.Min(Segment(p, new Vector2(0.31f, 0.4f), new Vector2(0.31f, 0.56f)), Segment(p, new Vector2(0.69f, 0.4f), new Vector2(0.69f, 0.56f))) - 0.065f;
        return MathF.Min(box, arch);
    }, p =>
    {
        if (p.Y < 0.44f || (p.Y < 0.5f && MathF.Abs(p.X - 0.5f) > 0.26f))
        {
            return shackle;
        }

        float keyhole = MathF.Min(Vector2.Distance(p, new Vector2(0.5f, 0.62f)) - 0.055f, CurrencyIcons.Box(p - new Vector2(0.5f, 0.7f), new Vector2(0.025f, 0.07f)));
        return CurrencyIcons.Mix(body, CurrencyIcons.Shade(body, 0.35f), keyhole, size);
    });

    /// <summary>Two curved arrows chasing each other round a circle: a new roll.</summary>
    public static Sprite Reroll(int size, Color color) => Lit("icon-reroll", size, color, p =>
    {
        var c = new Vector2(0.5f);
        Vector2 v = p - c;
        float angle = MathF.Atan2(v.Y, v.X);
        // Two arcs of about 140 degrees, each ending in a head; the gaps lie at the top right and the bottom left.
        bool inArc = MathF.Abs(angle + 0.8f) > 0.5f && MathF.Abs(angle - 2.35f) > 0.5f;
        float arc = inArc ? MathF.Abs(v.Length() - 0.28f) - 0.065f : float.MaxValue;
        float head1 = CurrencyIcons.Polygon([new(0.6f, 0.08f), new(0.92f, 0.3f), new(0.6f, 0.42f)], p);
        float head2 = CurrencyIcons.Polygon([new(0.4f, 0.92f), new(0.08f, 0.7f), new(0.4f, 0.58f)], p);
        return MathF.Min(arc, MathF.Min(head1, head2));
    }, new Vector2(0.36f, 0.3f));

    /// <summary>An exclamation mark in a round badge: something went wrong.</summary>
    public static Sprite Warning(int size, Color badge, Color mark) => CurrencyIcons.Paint("icon-warning", size, p => Vector2.Distance(p, new Vector2(0.5f)) - 0.45f, p =>
    {
        float stroke = Segment(p, new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.56f)) - 0.07f;
        float dot = Vector2.Distance(p, new Vector2(0.5f, 0.74f)) - 0.075f;
        Color face = CurrencyIcons.Mix(badge, Color.Lerp(badge, Color.White, 0.3f), Vector2.Distance(p, new Vector2(0.36f, 0.3f)) - 0.1f, size);
        return CurrencyIcons.Mix(face, mark, MathF.Min(stroke, dot), size);
    });

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // The point that lands on p when the picture is turned clockwise by a number of quarter turns about its centre.
    private static Vector2 Turn(Vector2 p, int turns)
    {
        Vector2 v = p - new Vector2(0.5f);
        for (int i = 0; i < ((turns % 4) + 4) % 4; i++)
        {
            v = new Vector2(v.Y, -v.X);
        }

        return v + new Vector2(0.5f);
    }

    private static Sprite Lit(string name, int size, Color color, Func<Vector2, float> distance, Vector2 gleam)
    {
        var light = Color.Lerp(color, Color.White, 0.4f);
        return CurrencyIcons.Paint(name, size, distance, p => CurrencyIcons.Mix(color, light, Vector2.Distance(p, gleam) - 0.08f, size));
    }

    private static Vector2 Rotate(Vector2 v, float angle) => Vector2.Transform(v, Matrix3x2.CreateRotation(angle));
}
