using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Title;

/// <summary>
/// The day scenery behind the title and the scenes that follow it, built from canvas images: the sky gradient down to
/// the horizon a third of the way up, the olive ground with its road, and optionally the spire's silhouette on the road.
/// </summary>
public static class TitleBackdrop
{
    /// <summary>Fraction of the screen's height below the horizon.</summary>
    public const float Horizon = 1f / 3f;

    public static readonly Color SkyTop = Color.FromBytes(0x9F, 0xD3, 0xF2);
    public static readonly Color SkyHorizon = Color.FromBytes(0xF6, 0xE7, 0xC8);
    public static readonly Color Ground = Color.FromBytes(0x6E, 0x8B, 0x3D);
    public static readonly Color Road = Color.FromBytes(0x8A, 0x6A, 0x45);
    public static readonly Color Spire = Color.FromBytes(0x3A, 0x46, 0x5C);
    public static readonly Color SpireEdge = Color.FromBytes(0x2A, 0x33, 0x44);

    /// <summary>The spire's floor bands from the bottom: core, training ground, forge, summon.</summary>
    private static readonly Color[] _bands =
    [
        Color.FromBytes(0xF2, 0xC2, 0x30), Color.FromBytes(0xD9, 0x48, 0x3D), Color.FromBytes(0xF2, 0x9E, 0x4C), Color.FromBytes(0x7B, 0x6C, 0xF6),
    ];

    private static readonly Lazy<Sprite> _sky = new(() => ShapeTextures.VerticalGradient(4, 256, SkyTop, SkyHorizon, "title-sky"));
    private static readonly Lazy<Sprite> _spire = new(DrawSpire);

    /// <summary>Adds the scenery under <paramref name="parent"/>; returns the spire's image when asked for one.</summary>
    public static Image? Build(PanelBuilder builder, SceneObject parent, bool withSpire)
    {
        ArgumentNullException.ThrowIfNull(builder);
        RectTransform sky = builder.Stretched(parent, "Sky");
        sky.AnchorMin = new Vector2(0f, Horizon);
        Image skyImage = sky.SceneObject.AddComponent<Image>();
        skyImage.Sprite = _sky.Value;
        skyImage.RaycastTarget = false;

        RectTransform ground = builder.Stretched(parent, "Ground");
        ground.AnchorMax = new Vector2(1f, Horizon);
        Image groundImage = ground.SceneObject.AddComponent<Image>();
        groundImage.Color = Ground;
        groundImage.RaycastTarget = false;

        RectTransform road = builder.Stretched(ground.SceneObject, "Road");
        road.AnchorMin = new Vector2(0f, 0.55f);
        road.AnchorMax = new Vector2(1f, 0.8f);
        Image roadImage = road.SceneObject.AddComponent<Image>();
        roadImage.Color = Road;
        roadImage.RaycastTarget = false;

        if (!withSpire)
        {
            return null;
        }

        // The spire stands on the road, in the middle, reaching well into the sky.
        RectTransform spire = builder.Anchored(parent, "Spire", new Vector2(0.5f, Horizon), new Vector2(0f, -150f), new Vector2(340f, 1020f));
        spire.Pivot = new Vector2(0.5f, 0f);
        Image spireImage = spire.SceneObject.AddComponent<Image>();
        spireImage.Sprite = _spire.Value;
        spireImage.RaycastTarget = false;
        return spireImage;
    }

    /// <summary>
    /// The spire as one texture (row 0 at the top): four stone floors narrowing upward, each with its coloured band and
    /// dark windows, battlements and a pointed roof, in slate against the sky.
    /// </summary>
    private static Sprite DrawSpire()
    {
        const int width = 170;
        const int height = 510;
        var texture = new Texture(width, height) { Name = "title-spire" };

        // Floors from the bottom: (left, right) in fractions of the width, (top, bottom) in fractions of the height.
        (float L, float R, float T, float B)[] floors =
        [
            (0.08f, 0.92f, 0.80f, 1.00f),
            (0.14f, 0.86f, 0.61f, 0.80f),
            (0.20f, 0.80f, 0.43f, 0.61f),
            (0.26f, 0.74f, 0.28f, 0.43f),
        ];

        for (int y = 0; y < height; y++)
        {
            float fy = y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                // A clear border: filtered sampling at the image's edges then never picks up the opposite edge.
                bool border = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                float fx = (x + 0.5f) / width;
                texture.SetPixel(x, y, border ? Color.Clear : PixelAt(floors, fx, fy));
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, texture.Name);
    }

    private static Color PixelAt((float L, float R, float T, float B)[] floors, float fx, float fy)
    {
        for (int i = 0; i < floors.Length; i++)
        {
            (float l, float r, float t, float b) = floors[i];
            if (fx < l || fx > r || fy < t || fy > b)
            {
                continue;
            }

            bool edge = fx - l < 0.025f || r - fx < 0.025f;
            float floorHeight = b - t;
            float inFloor = (fy - t) / floorHeight;
            if (inFloor > 0.84f)
            {
                return _bands[i];
            }

            // Two narrow windows per floor.
            bool windowRow = inFloor is > 0.3f and < 0.65f;
            float centre = (l + r) / 2f;
            bool windowColumn = MathF.Abs(MathF.Abs(fx - centre) - ((r - l) * 0.22f)) < 0.035f;
            if (windowRow && windowColumn)
            {
                return SpireEdge;
            }

            return edge ? SpireEdge : Spire;
        }

        (float L, float R, float T, float B) top = floors[^1];

        // Battlements: merlons above the top floor.
        if (fy < top.T && fy >= top.T - 0.035f && fx >= top.L && fx <= top.R)
        {
            int merlon = (int)((fx - top.L) / ((top.R - top.L) / 7f));
            return merlon % 2 == 0 ? SpireEdge : Color.Clear;
        }

        // The roof: a triangle from the top floor's width up to a point.
        const float apex = 0.02f;
        float roofBase = top.T - 0.035f;
        if (fy >= apex && fy <= roofBase)
        {
            float half = ((top.R - top.L) / 2f) * 0.82f * ((fy - apex) / (roofBase - apex));
            if (MathF.Abs(fx - 0.5f) <= half)
            {
                return MathF.Abs(fx - 0.5f) > half - 0.025f ? SpireEdge : Spire;
            }
        }

        return Color.Clear;
    }
}
