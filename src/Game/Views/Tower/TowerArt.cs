using System.Collections.Concurrent;
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// The tower's procedural pictures: blocky stone floors with a coloured band per floor kind, an interior piece per
/// kind, night facades with lit windows and cracks, the build placeholder and the scaffolds. Textures are drawn at 100
/// pixels per world unit, row 0 at the top. Each picture is drawn once and shared by every floor that shows it.
/// </summary>
public static class TowerArt
{
    public const int PixelsPerUnit = 100;

    /// <summary>Floor width and height in world units.</summary>
    public static readonly Vector2 FloorSize = new(3f, 1.6f);

    public static readonly Color Outline = ShapeTextures.OutlineColor;
    public static readonly Color StoneDay = Color.FromBytes(0xC9, 0xC0, 0xAE);
    public static readonly Color StoneDayLine = Color.FromBytes(0x9C, 0x93, 0x83);
    public static readonly Color StoneNight = Color.FromBytes(0x5B, 0x5F, 0x6B);
    public static readonly Color StoneNightLine = Color.FromBytes(0x40, 0x43, 0x4C);
    public static readonly Color WindowLit = Color.FromBytes(0xFF, 0xD2, 0x4A);
    public static readonly Color WindowDay = Color.FromBytes(0x7F, 0xB8, 0xDA);
    public static readonly Color Wood = Color.FromBytes(0x8A, 0x6A, 0x45);
    public static readonly Color Crack = Color.FromBytes(0x22, 0x24, 0x2B);

    // The pictures drawn so far by name, which tells them apart.
    private static readonly ConcurrentDictionary<(string Name, int Width, int Height), Sprite> _painted = new();

    private static int Width => (int)(FloorSize.X * PixelsPerUnit);

    private static int Height => (int)(FloorSize.Y * PixelsPerUnit);

    /// <summary>The band colour of a floor kind: core gold, training ground red, forge orange, summon violet.</summary>
    public static Color Band(ETowerFloor type) => type switch
    {
        ETowerFloor.Core => Color.FromBytes(0xF2, 0xC2, 0x30),
        ETowerFloor.TrainingGround => Color.FromBytes(0xE0, 0x52, 0x52),
        ETowerFloor.Forge => Color.FromBytes(0xF0, 0x9A, 0x3C),
        ETowerFloor.Summon => Color.FromBytes(0xA0, 0x5C, 0xF0),
        _ => Color.Gray,
    };

    /// <summary>The interior's back wall: light stone blocks, sky windows at the sides, the kind's band on top.</summary>
    public static Sprite InteriorWall(ETowerFloor type) => Paint($"interior-{type}", (x, y, w, h) =>
    {
        if (Border(x, y, w, h, 3))
        {
            return Outline;
        }

        if (y < 18)
        {
            return y < 4 || y > 14 ? Outline : Band(type);
        }

        if (InWindow(x, y, 22, 48, 46, 70) || InWindow(x, y, w - 68, 48, 46, 70))
        {
            return WindowDay;
        }

        return Stone(x, y, StoneDay, StoneDayLine);
    });

    /// <summary>The interior piece of a floor kind: a crystal, a target, an anvil with fire, or a portal.</summary>
    public static Sprite InteriorPiece(ETowerFloor type) => Paint($"piece-{type}", 120, 110, (x, y, w, h) =>
    {
        float cx = (x + 0.5f) - (w / 2f);
        float cy = (y + 0.5f) - (h / 2f);
        float r = MathF.Sqrt((cx * cx) + (cy * cy));
        Color band = Band(type);
        switch (type)
        {
            case ETowerFloor.Core:
                float d = (MathF.Abs(cx) / 38f) + (MathF.Abs(cy) / 52f);
                return d <= 0.9f ? Color.Lerp(Color.White, band, 0.3f + (0.7f * d)) : d <= 1f ? Outline : null;
            case ETowerFloor.TrainingGround:
                if (r > 50f)
                {
                    return null;
                }

                return r > 46f ? Outline : ((int)(r / 12f) % 2 == 0) ? band : Color.White;
            case ETowerFloor.Forge:
                if (cy > 10f && cy < 40f && MathF.Abs(cx) < 44f)
                {
                    return cy < 14f || cy > 36f || MathF.Abs(cx) > 40f ? Outline : Color.FromBytes(0x4A, 0x4E, 0x58);
                }

                float flame = (MathF.Abs(cx) / 30f) + ((cy + 45f) / 55f);
                return cy < 10f && cy > -50f && flame < 1f ? Color.Lerp(Color.FromBytes(0xFF, 0xE0, 0x80), band, flame) : null;
            case ETowerFloor.Summon:
                if (r > 52f)
                {
                    return null;
                }

                return r > 48f ? Outline : r > 38f ? band : Color.Lerp(Color.White, band, r / 38f).WithAlpha(0.9f);
            default:
                return null;
        }
    });

    /// <summary>
    /// A night facade: dark stone, the kind's band, three lit windows; <paramref name="damage"/> 1 and 2 add cracks and
    /// broken blocks.
    /// </summary>
    public static Sprite Facade(ETowerFloor type, int damage) => Paint($"facade-{type}-{damage}", (x, y, w, h) =>
    {
        if (Border(x, y, w, h, 3))
        {
            return Outline;
        }

        if (y < 18)
        {
            return y < 4 || y > 14 ? Outline : Color.Lerp(Band(type), StoneNight, 0.35f);
        }

        for (int i = 0; i < 3; i++)
        {
            int left = 40 + (i * 90);
            if (InWindow(x, y, left, 50, 40, 62))
            {
                float glow = 1f - (Math.Abs(x - (left + 20)) / 40f);
                return Color.Lerp(Color.FromBytes(0xE0, 0x90, 0x30), WindowLit, glow);
            }

            if (InWindow(x, y, left - 4, 46, 48, 70))
            {
                return Outline;
            }
        }

        if (damage >= 1 && OnCrack(x, y, 70, 20, 3) || damage >= 1 && OnCrack(x, y, 230, 30, 7))
        {
            return Crack;
        }

        if (damage >= 2 && (OnCrack(x, y, 150, 25, 11) || OnCrack(x, y, 20, 90, 5) || OnCrack(x, y, 270, 100, 13)))
        {
            return Crack;
        }

        if (damage >= 2 && ((x - 250) * (x - 250)) + ((y - 135) * (y - 135)) < 300)
        {
            return Color.FromBytes(0x2A, 0x2C, 0x33);
        }

        return Stone(x, y, StoneNight, StoneNightLine);
    });

    /// <summary>The build placeholder: a translucent dashed frame with a plus.</summary>
    public static Sprite AddPlaceholder() => Paint("add", (x, y, w, h) =>
    {
        bool edge = x < 5 || y < 5 || x >= w - 5 || y >= h - 5;
        if (edge)
        {
            return ((x + y) / 14) % 2 == 0 ? Color.White.WithAlpha(0.9f) : null;
        }

        int cx = Math.Abs(x - (w / 2));
        int cy = Math.Abs(y - (h / 2));
        if ((cx < 8 && cy < 42) || (cy < 8 && cx < 42))
        {
            return cx < 5 && cy < 39 || cy < 5 && cx < 39 ? Color.White : Outline;
        }

        return Color.White.WithAlpha(0.18f);
    });

    /// <summary>A wooden scaffold over a half-built wall.</summary>
    public static Sprite Construction(ETowerFloor type) => Paint($"construction-{type}", (x, y, w, h) =>
    {
        if (IsScaffold(x, y, w, h))
        {
            return Wood;
        }

        return y > h / 2 ? Stone(x, y, StoneDay, StoneDayLine) : null;
    });

    /// <summary>A scaffold laid over a floor being upgraded.</summary>
    public static Sprite Scaffold() => Paint("scaffold", (x, y, w, h) => IsScaffold(x, y, w, h) ? Wood : null);

    /// <summary>The stone base under the first floor.</summary>
    public static Sprite Plinth() => Paint("plinth", 340, 70, (x, y, w, h) =>
        Border(x, y, w, h, 3) ? Outline : Stone(x, y + 7, Color.FromBytes(0x8E, 0x87, 0x7A), Color.FromBytes(0x6C, 0x66, 0x5A)));

    private static bool IsScaffold(int x, int y, int w, int h)
    {
        bool post = x % 70 < 8;
        bool plank = y % 50 < 7;
        int d = (x + y) % 70;
        bool brace = d < 5 && y > 8;
        return post || plank || brace || x > w - 8;
    }

    private static bool Border(int x, int y, int w, int h, int width) => x < width || y < width || x >= w - width || y >= h - width;

    private static bool InWindow(int x, int y, int left, int top, int width, int height) =>
        x >= left && x < left + width && y >= top && y < top + height;

    private static bool OnCrack(int x, int y, int startX, int startY, int seed)
    {
        // A jagged line going down from (startX, startY).
        if (y < startY || y > startY + 90)
        {
            return false;
        }

        int t = y - startY;
        int wobble = (int)(MathF.Sin((t * 0.21f) + seed) * 9f) + (t / 5 * ((seed % 2 == 0) ? 1 : -1));
        return Math.Abs(x - (startX + wobble)) <= 1;
    }

    private static Color Stone(int x, int y, Color stone, Color line)
    {
        int row = y / 24;
        int offset = row % 2 == 0 ? 0 : 30;
        bool mortar = y % 24 < 3 || (x + offset) % 60 < 3;
        if (mortar)
        {
            return line;
        }

        float shade = (((x + offset) / 60) + row) % 3 * 0.03f;
        return Color.Lerp(stone, line, shade);
    }

    private static Sprite Paint(string name, Func<int, int, int, int, Color?> pixel) => Paint(name, Width, Height, pixel);

    private static Sprite Paint(string name, int width, int height, Func<int, int, int, int, Color?> pixel) =>
        _painted.GetOrAdd((name, width, height), static (key, pixel) => Draw(key.Name, key.Width, key.Height, pixel), pixel);

    private static Sprite Draw(string name, int width, int height, Func<int, int, int, int, Color?> pixel)
    {
        var texture = new Texture(width, height) { Name = name };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (pixel(x, y, width, height) is { } color)
                {
                    texture.SetPixel(x, y, color);
                }
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, name);
    }
}
