using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens;

/// <summary>
/// The small pictures of the meta screens, drawn in code with the game's dark outline and a light gleam: a keep, a
/// heart, a shield, a star, a sword, a gear and a hero's bust. Each call draws a new sprite; templates keep theirs.
/// </summary>
public static class MetaIcons
{
    /// <summary>The core floor's stone and gold band, as the tower view draws them.</summary>
    public static readonly Color Stone = Color.FromBytes(0xC9, 0xBF, 0xAA);
    public static readonly Color CoreBand = Color.FromBytes(0xF2, 0xC2, 0x30);

    /// <summary>A keep with three merlons and a gold band: the tower and its core.</summary>
    public static Sprite Keep(int size, Color stone, Color band) => CurrencyIcons.Paint("icon-keep", size, p =>
    {
        var body = CurrencyIcons.Box(p - new Vector2(0.5f, 0.6f), new Vector2(0.34f, 0.3f));
        var merlon = MathF.Min(CurrencyIcons.Box(p - new Vector2(0.24f, 0.22f), new Vector2(0.08f, 0.1f)),
            MathF.Min(CurrencyIcons.Box(p - new Vector2(0.5f, 0.22f), new Vector2(0.08f, 0.1f)), CurrencyIcons.Box(p - new Vector2(0.76f, 0.22f), new Vector2(0.08f, 0.1f))));
        return MathF.Min(body, merlon);
    }, p => CurrencyIcons.Mix(stone, band, CurrencyIcons.Box(p - new Vector2(0.5f, 0.44f), new Vector2(0.4f, 0.06f)), size));

    /// <summary>A heart: two lobes over a point.</summary>
    public static Sprite Heart(int size, Color color) => Lit("icon-heart", size, color, p =>
    {
        var lobes = MathF.Min(Vector2.Distance(p, new Vector2(0.32f, 0.36f)), Vector2.Distance(p, new Vector2(0.68f, 0.36f))) - 0.2f;
        return MathF.Min(lobes, CurrencyIcons.Polygon([new(0.13f, 0.42f), new(0.87f, 0.42f), new(0.5f, 0.86f)], p));
    }, new Vector2(0.3f, 0.32f));

    /// <summary>A shield with a lit left half.</summary>
    public static Sprite Shield(int size, Color color)
    {
        var dark = CurrencyIcons.Shade(color, 0.85f);
        var light = Color.Lerp(color, Color.White, 0.3f);
        return CurrencyIcons.Paint("icon-shield", size, CurrencyIcons.ShieldDistance, p => CurrencyIcons.Mix(dark, light, CurrencyIcons.ShieldLeftDistance(p), size));
    }

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star(int size, Color color) => Lit("icon-star", size, color, CurrencyIcons.StarDistance, new Vector2(0.4f, 0.42f));

    /// <summary>A sword pointing up and to the right, its blade in the colour and its hilt dark.</summary>
    public static Sprite Sword(int size, Color color) => CurrencyIcons.Paint("icon-sword", size, p =>
    {
        var q = Rotate(p - new Vector2(0.5f), MathF.PI / 4f);
        var blade = CurrencyIcons.Polygon([new(-0.11f, 0.1f), new(0.11f, 0.1f), new(0.11f, -0.28f), new(0f, -0.45f), new(-0.11f, -0.28f)], q);
        var guard = CurrencyIcons.Box(q - new Vector2(0f, 0.16f), new Vector2(0.25f, 0.065f));
        var grip = CurrencyIcons.Box(q - new Vector2(0f, 0.32f), new Vector2(0.065f, 0.12f));
        return MathF.Min(blade, MathF.Min(guard, grip));
    }, p => Rotate(p - new Vector2(0.5f), MathF.PI / 4f).Y < 0.13f ? color : CurrencyIcons.Shade(color, 0.55f));

    /// <summary>A gear of eight teeth with a hole through its hub.</summary>
    public static Sprite Gear(int size, Color color) => Lit("icon-gear", size, color, CurrencyIcons.GearDistance, new Vector2(0.4f, 0.38f));

    /// <summary>A hero's bust: a head over rounded shoulders.</summary>
    public static Sprite Bust(int size, Color color) => Lit("icon-bust", size, color, p =>
    {
        var head = Vector2.Distance(p, new Vector2(0.5f, 0.32f)) - 0.18f;
        var shoulders = CurrencyIcons.Box(p - new Vector2(0.5f, 0.78f), new Vector2(0.26f, 0.1f)) - 0.1f;
        return MathF.Min(head, shoulders);
    }, new Vector2(0.42f, 0.26f));

    private static Sprite Lit(string name, int size, Color color, Func<Vector2, float> distance, Vector2 gleam)
    {
        var light = Color.Lerp(color, Color.White, 0.4f);
        return CurrencyIcons.Paint(name, size, distance, p => CurrencyIcons.Mix(color, light, Vector2.Distance(p, gleam) - 0.08f, size));
    }

    private static Vector2 Rotate(Vector2 v, float angle) => Vector2.Transform(v, Matrix3x2.CreateRotation(angle));
}
