using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI;

/// <summary>
/// The pictures of the screens below the game's own: the splash emblem and the popup icons, each a round badge with a
/// symbol, drawn in code with the game's dark outline. Each call draws a new sprite; templates keep theirs.
/// </summary>
public static class ClientIcons
{
    private const float OutlinePixels = 3f;
    private static readonly Color _ink = Color.FromBytes(0x14, 0x18, 0x21);
    private static readonly Color _gold = Color.FromBytes(0xF2, 0xC2, 0x30);
    private static readonly Color _night = Color.FromBytes(0x1B, 0x24, 0x40);

    /// <summary>What a popup icon shows on its badge.</summary>
    public enum ESymbol
    {
        Info = 0,
        Signal = 1,
        Unsure = 2,
        Smile = 3,
        Cross = 4,
        Tick = 5,
        Up = 6,
        Warning = 7,
    }

    /// <summary>The splash emblem: a gold keep with a lit window on a night-blue disc ringed in gold.</summary>
    public static Sprite Splash(int size) => Paint("splash", size, p => Vector2.Distance(p, new Vector2(0.5f)) - 0.47f, p =>
    {
        float ring = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f)) - 0.43f) - 0.025f;
        float body = Box(p - new Vector2(0.5f, 0.6f), new Vector2(0.16f, 0.2f));
        float merlons = MathF.Min(Box(p - new Vector2(0.38f, 0.36f), new Vector2(0.04f, 0.05f)),
            MathF.Min(Box(p - new Vector2(0.5f, 0.36f), new Vector2(0.04f, 0.05f)), Box(p - new Vector2(0.62f, 0.36f), new Vector2(0.04f, 0.05f))));
        float keep = MathF.Min(body, merlons);
        float window = Box(p - new Vector2(0.5f, 0.58f), new Vector2(0.035f, 0.06f));
        Color c = Mix(_night, _gold, MathF.Min(ring, keep), size);
        return Mix(c, Color.FromBytes(0xFF, 0xE9, 0x8A), window, size);
    });

    /// <summary>A round badge of <paramref name="badge"/> with <paramref name="symbol"/> drawn on it in ink.</summary>
    public static Sprite Badge(int size, Color badge, ESymbol symbol) => Paint("icon-" + symbol, size, p => Vector2.Distance(p, new Vector2(0.5f)) - 0.46f, p =>
    {
        Color face = Mix(badge, Color.Lerp(badge, Color.White, 0.3f), Vector2.Distance(p, new Vector2(0.36f, 0.3f)) - 0.1f, size);
        return Mix(face, _ink, Symbol(symbol, p), size);
    });

    private static float Symbol(ESymbol symbol, Vector2 p) => symbol switch
    {
        ESymbol.Info => MathF.Min(Segment(p, new(0.5f, 0.46f), new(0.5f, 0.74f)) - 0.065f, Vector2.Distance(p, new(0.5f, 0.3f)) - 0.07f),
        ESymbol.Warning => MathF.Min(Segment(p, new(0.5f, 0.24f), new(0.5f, 0.56f)) - 0.065f, Vector2.Distance(p, new(0.5f, 0.74f)) - 0.07f),
        ESymbol.Signal => Signal(p),
        ESymbol.Unsure => Face(p, Segment(p, new(0.36f, 0.66f), new(0.64f, 0.66f)) - 0.04f),
        ESymbol.Smile => Face(p, Smile(p)),
        ESymbol.Cross => MathF.Min(Segment(p, new(0.32f, 0.32f), new(0.68f, 0.68f)), Segment(p, new(0.68f, 0.32f), new(0.32f, 0.68f))) - 0.07f,
        ESymbol.Tick => MathF.Min(Segment(p, new(0.28f, 0.52f), new(0.44f, 0.68f)), Segment(p, new(0.44f, 0.68f), new(0.72f, 0.34f))) - 0.07f,
        _ => MathF.Min(Segment(p, new(0.5f, 0.3f), new(0.5f, 0.72f)) - 0.065f,
            MathF.Min(Segment(p, new(0.5f, 0.28f), new(0.33f, 0.45f)), Segment(p, new(0.5f, 0.28f), new(0.67f, 0.45f))) - 0.065f),
    };

    // Three arcs over a dot, opening upwards: a network signal.
    private static float Signal(Vector2 p)
    {
        var origin = new Vector2(0.5f, 0.72f);
        Vector2 v = p - origin;
        float dot = v.Length() - 0.06f;
        if (v.Y > 0f || MathF.Abs(v.X) > -v.Y * 1.1f)
        {
            return dot;
        }

        float r = v.Length();
        float arcs = MathF.Min(MathF.Abs(r - 0.17f), MathF.Min(MathF.Abs(r - 0.29f), MathF.Abs(r - 0.41f))) - 0.035f;
        return MathF.Min(dot, arcs);
    }

    // Two eyes and a mouth.
    private static float Face(Vector2 p, float mouth) =>
        MathF.Min(mouth, MathF.Min(Vector2.Distance(p, new(0.37f, 0.4f)), Vector2.Distance(p, new(0.63f, 0.4f))) - 0.06f);

    private static float Smile(Vector2 p)
    {
        Vector2 v = p - new Vector2(0.5f, 0.5f);
        return v.Y < 0.05f ? float.MaxValue : MathF.Abs(v.Length() - 0.2f) - 0.04f;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        Vector2 d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static Color Mix(Color outside, Color inside, float d, int size) => Color.Lerp(outside, inside, Math.Clamp(0.5f - (d * size), 0f, 1f));

    // Signed distances are in units of the picture's size (negative inside); the outline and edges are antialiased.
    private static Sprite Paint(string name, int size, Func<Vector2, float> distance, Func<Vector2, Color> fill)
    {
        var texture = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float d = distance(p) * size;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                float inner = Math.Clamp(0.5f - (d + (OutlinePixels * size / 96f)), 0f, 1f);
                var c = Color.Lerp(ShapeTextures.OutlineColor, fill(p), inner);
                texture.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, name);
    }
}
