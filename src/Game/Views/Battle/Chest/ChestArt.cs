/*
 * Builds the chest and ray rigs, the soft textures they are made of and the currency icons, and
 * keeps each result so that later callers share it. ChestRig and RayRig go through a cache to
 * BuildChest and BuildRay, which list bones and slots first and then the clips that move them.
 * Slots and timelines refer to bones and slots by their position in those lists, so inserting or
 * reordering an entry means renumbering whatever points at it. Clip names and the number of icons
 * on a ray come from PowerUpChestPanel. The caches are never emptied.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>The chest reveal's pictures drawn from code: the chest and ray rigs with their animations, and the textures they use.</summary>
public static class ChestArt
{
    /// <summary>Layout units per rig unit.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// A plain dictionary, so it may only be touched under the lock that CurrencyIcon takes on it.
    /// </summary>
    private static readonly Dictionary<ECurrency, Sprite> _currencyIcons = [];

    public static readonly Color Wood = Color.FromBytes(0x8A, 0x5A, 0x2B);
    public static readonly Color WoodDark = Color.FromBytes(0x6B, 0x42, 0x1E);
    public static readonly Color Gold = Color.FromBytes(0xF2, 0xC2, 0x30);
    public static readonly Color GoldPale = Color.FromBytes(0xFF, 0xE8, 0x9A);

    /// <summary>The colours of the icons that spin on a ray: the power-up rarities and the currencies.</summary>
    public static readonly Color[] IconColors =
    [
        Color.FromBytes(0x9C, 0xA3, 0xAF), Color.FromBytes(0xE0, 0x52, 0x52), Color.FromBytes(0x4C, 0xC2, 0x6B),
        Color.FromBytes(0x4C, 0x8D, 0xF0), Color.FromBytes(0xF2, 0xC2, 0x30), Color.FromBytes(0x7B, 0x6C, 0xF6),
        Color.FromBytes(0x57, 0xD1, 0x63), Color.FromBytes(0xA0, 0x5C, 0xF0), Color.FromBytes(0xF0, 0x9A, 0x3C),
    ];

    /// <summary>
    /// Keyed by length in hundredths of a rig unit, so lengths that round alike share one rig:
    /// 5.7306 gives key 573 and a ray built 5.73 long. Mirrored reward slots therefore use the same
    /// data.
    /// </summary>
    private static readonly ConcurrentDictionary<int, SkeletonData> _rays = new();
    /// <summary>
    /// Built on the first ChestRig call, not with the class: BuildChest draws through _bursts,
    /// which is initialised only after this field.
    /// </summary>
    private static readonly Lazy<SkeletonData> _chest = new(BuildChest);
    /// <summary>
    /// Two threads asking for the same new look may both draw it, but GetOrAdd stores one result
    /// and hands that one to both.
    /// </summary>
    private static readonly ConcurrentDictionary<(int Size, Color Color, int Spokes), Sprite> _bursts = new();
    private static readonly ConcurrentDictionary<(int Width, int Height, Color Color), Sprite> _beams = new();

    /// <summary>The chest rig: a wooden chest whose lid springs open over a turning gold burst.</summary>
    public static SkeletonData ChestRig() => _chest.Value;

    /// <summary>A ray rig <paramref name="length"/> rig units long, pointing up, with its icon loop at the tip.</summary>
    public static SkeletonData RayRig(float length) => _rays.GetOrAdd((int)MathF.Round(length * 100f), key => BuildRay(key / 100f));

    /// <summary>A burst of <paramref name="spokes"/> soft wedges, drawn once per look and shared.</summary>
    public static Sprite Sunburst(int size, Color color, int spokes = 12) =>
        _bursts.GetOrAdd((size, color, spokes), static key => DrawSunburst(key.Size, key.Color, key.Spokes));

    /// <summary>A beam with soft sides, bright at the bottom and fading to the top, drawn once per look and shared.</summary>
    public static Sprite Beam(int width, int height, Color color) =>
        _beams.GetOrAdd((width, height, color), static key => DrawBeam(key.Width, key.Height, key.Color));

    /// <summary>
    /// Gets each pixel's alpha from its polar position: the angle decides how far it lies inside a
    /// spoke, the distance from the centre how far it has faded.
    /// </summary>
    private static Sprite DrawSunburst(int size, Color color, int spokes)
    {
        var texture = new Texture(size, size) { Name = "chest-burst" };
        float r = size / 2f;
        float wedge = MathF.PI * 2f / spokes;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the 0.5, which keeps the picture
                // symmetric. At size 256 the first column sits at -127.5 and the last at 127.5.
                var v = new Vector2(x + 0.5f - r, y + 0.5f - r);
                float d = v.Length() / r;
                // Pixels on or beyond the circle are not written, so the corners stay as the new
                // texture has them, and (1 - d) below is always positive.
                if (d >= 1f)
                {
                    continue;
                }

                // Atan2 plus pi runs from 0 to a full turn; the remainder is the position within
                // one wedge, from 0 to 1. With 12 spokes a wedge is 30 degrees, so 40 degrees
                // gives 10 / 30 = 0.33.
                float phase = (MathF.Atan2(v.Y, v.X) + MathF.PI) % wedge / wedge;
                // Peaks at the wedge's middle and reaches 0 at phases 0.25 and 0.75, so a spoke
                // fills half its wedge. Phase 0.33 gives about 0.33.
                float spoke = Math.Clamp(1f - (MathF.Abs(phase - 0.5f) * 4f), 0f, 1f);
                // A quarter of the strength remains between spokes, so the burst reads as a glow
                // and not as separate blades. Halfway out, the squared falloff leaves 0.25 on a
                // spoke's axis and 0.0625 between spokes.
                float a = (0.25f + (0.75f * spoke)) * (1f - d) * (1f - d);
                texture.SetPixel(x, y, color with { A = color.A * a });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, "chest-burst");
    }

    private static Sprite DrawBeam(int width, int height, Color color)
    {
        var texture = new Texture(width, height) { Name = "chest-beam" };
        for (int y = 0; y < height; y++)
        {
            // Rises from 0.2 in row 0 to 1 in the last row. The Max keeps a beam one row high from
            // dividing by zero; its only row gets 0.2.
            float along = 0.2f + (0.8f * (y / (float)Math.Max(1, height - 1)));
            for (int x = 0; x < width; x++)
            {
                // 0 at either side and 1 on the centre line. The next line smooths it so the beam
                // has no crease at its middle or rim: 0.5 stays 0.5, while 0.25 drops to about
                // 0.16.
                float edge = 1f - MathF.Abs((2f * (x + 0.5f) / width) - 1f);
                float side = edge * edge * (3f - (2f * edge));
                texture.SetPixel(x, y, color with { A = color.A * side * along });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, "chest-beam");
    }

    private static SkeletonData BuildChest()
    {
        // The second argument is the parent's index. The lock hangs from the body (2) and follows
        // its squash, while the lid hangs from the root, so the body's scaling leaves it alone.
        BoneData[] bones =
        [
            new("root", -1),
            new("glow", 0, 0f, 1.1f),
            new("body", 0),
            new("lid", 0, 0f, 1.15f),
            new("lock", 2, 0f, 0.55f),
        ];
        // The second argument is the bone index. Glow (slot 0) and light (slot 1) start
        // transparent and appear only through the colour timelines of the clips below.
        SlotData[] slots =
        [
            new("glow", 1, Sunburst(256, GoldPale), new Vector2(7f, 7f)) { Color = Color.White.WithAlpha(0f) },
            new("light", 2, ShapeTextures.SoftDisc(128, GoldPale), new Vector2(3.6f, 1.8f), new Vector2(0f, 1.0f)) { Color = Color.White.WithAlpha(0f) },
            new("body", 2, ShapeTextures.RoundedRect(160, 100, 14f, Wood), new Vector2(3.2f, 2f)),
            new("bandLeft", 2, ShapeTextures.RoundedRect(24, 100, 6f, Gold), new Vector2(0.36f, 2f), new Vector2(-1.1f, 0f)),
            new("bandRight", 2, ShapeTextures.RoundedRect(24, 100, 6f, Gold), new Vector2(0.36f, 2f), new Vector2(1.1f, 0f)),
            new("lid", 3, ShapeTextures.RoundedRect(170, 56, 18f, WoodDark), new Vector2(3.4f, 1.1f)),
            new("lidBand", 3, ShapeTextures.RoundedRect(170, 20, 8f, Gold), new Vector2(3.4f, 0.36f), new Vector2(0f, -0.3f)),
            new("lock", 4, ShapeTextures.Circle(48, Gold), new Vector2(0.6f, 0.6f)),
        ];
        // The open clip must end in the pose the idle clip starts from: lid at 0.6 and 12 degrees,
        // glow scale 1, both lights white. Change one side alone and the chest jumps at the
        // handover. The idle clip also ends as it began, with -360 degrees matching 0, so it can
        // repeat without a seam; its burst turns 60 degrees a second.
        SkeletonClip[] clips =
        [
            new(PowerUpChestPanel.ChestOpenAnimation, 0.8f,
            [
                new BoneTimeline(3, BoneProperty.Y, Keys([0f, 0.25f, 0.5f, 0.8f], [0f, 0.75f, 0.55f, 0.6f])),
                new BoneTimeline(3, BoneProperty.Rotation, Keys([0f, 0.25f, 0.5f, 0.8f], [0f, 16f, 10f, 12f])),
                new BoneTimeline(2, BoneProperty.ScaleX, Keys([0f, 0.15f, 0.35f], [1f, 1.1f, 1f])),
                new BoneTimeline(2, BoneProperty.ScaleY, Keys([0f, 0.15f, 0.35f], [1f, 0.9f, 1f])),
                new BoneTimeline(1, BoneProperty.ScaleX, Keys([0f, 0.2f, 0.6f, 0.8f], [0.2f, 0.2f, 1.1f, 1f])),
                new BoneTimeline(1, BoneProperty.ScaleY, Keys([0f, 0.2f, 0.6f, 0.8f], [0.2f, 0.2f, 1.1f, 1f])),
            ],
            [
                new SlotColorTimeline(0, Keys([0f, 0.2f, 0.6f], [Color.White.WithAlpha(0f), Color.White.WithAlpha(0f), Color.White])),
                new SlotColorTimeline(1, Keys([0f, 0.2f, 0.5f], [Color.White.WithAlpha(0f), Color.White.WithAlpha(0f), Color.White])),
            ]),
            new(PowerUpChestPanel.ChestIdleAnimation, 6f,
            [
                new BoneTimeline(3, BoneProperty.Y, Keys([0f, 6f], [0.6f, 0.6f])),
                new BoneTimeline(3, BoneProperty.Rotation, Keys([0f, 6f], [12f, 12f])),
                new BoneTimeline(1, BoneProperty.Rotation, Keys([0f, 1f, 2f, 3f, 4f, 5f, 6f], [0f, -60f, -120f, -180f, -240f, -300f, -360f])),
                new BoneTimeline(1, BoneProperty.ScaleX, Keys([0f, 1.5f, 3f, 4.5f, 6f], [1f, 1.06f, 1f, 1.06f, 1f])),
                new BoneTimeline(1, BoneProperty.ScaleY, Keys([0f, 1.5f, 3f, 4.5f, 6f], [1f, 1.06f, 1f, 1.06f, 1f])),
            ],
            [
                new SlotColorTimeline(0, Keys([0f, 6f], [Color.White, Color.White])),
                new SlotColorTimeline(1, Keys([0f, 6f], [Color.White, Color.White])),
            ]),
        ];
        return new SkeletonData("chest", bones, slots, clips);
    }

    /// <summary>
    /// Beam and glow pictures are centred at half the length on bones that sit at the base, so
    /// scaling a bone in Y grows the ray from its foot. The icons bone sits at the tip.
    /// </summary>
    private static SkeletonData BuildRay(float length)
    {
        const float iconTime = 0.1f;
        BoneData[] bones = [new("root", -1), new("beam", 0), new("glow", 0), new("icons", 0, 0f, length)];
        var slots = new List<SlotData>
        {
            new("glow", 2, Beam(64, 128, GoldPale), new Vector2(1.8f, length), new Vector2(0f, length / 2f)) { Color = Color.White.WithAlpha(0.45f) },
            new("beam", 1, Beam(32, 128, Color.White), new Vector2(0.7f, length), new Vector2(0f, length / 2f)),
        };
        // The icons all lie on bone 3 in the same place and start hidden; the loop clip shows them
        // in turn. Colours repeat once k passes the end of IconColors.
        for (int k = 0; k < PowerUpChestPanel.IconsInRay; k++)
        {
            slots.Add(new SlotData("icon" + k, 3, ShapeTextures.Circle(96, IconColors[k % IconColors.Length], 4f), new Vector2(1.3f, 1.3f))
            {
                Color = Color.White.WithAlpha(0f),
            });
        }

        Color hidden = Color.White.WithAlpha(0f);
        var empty = new List<SlotColorTimeline>();
        var loop = new List<SlotColorTimeline>();
        float loopLength = iconTime * PowerUpChestPanel.IconsInRay;
        for (int k = 0; k < PowerUpChestPanel.IconsInRay; k++)
        {
            // Glow and beam take slots 0 and 1, so icon k is slot k + 2. Another slot placed ahead
            // of the icons would shift this.
            int slot = k + 2;
            empty.Add(new SlotColorTimeline(slot, Keys([0f, 0.1f], [hidden, hidden])));
            float start = k * iconTime;
            float end = start + iconTime;
            var times = new List<float>();
            var values = new List<Color>();
            // Each icon is white only during its own 0.1 s. Icon 2 gets hidden keys at 0 and
            // 0.199, white at 0.2 and 0.299, then hidden from 0.3 to the loop's end. The 0.001
            // gaps turn the change into a near-instant switch instead of a long blend. Icon 0
            // needs no leading keys, which would otherwise fall at a negative time.
            if (start > 0f)
            {
                times.AddRange([0f, start - 0.001f]);
                values.AddRange([hidden, hidden]);
            }

            times.AddRange([start, end - 0.001f]);
            values.AddRange([Color.White, Color.White]);
            if (end < loopLength)
            {
                times.AddRange([end, loopLength]);
                values.AddRange([hidden, hidden]);
            }

            loop.Add(new SlotColorTimeline(slot, new Keyframes<Color>([.. times], [.. values])));
        }

        // While the ray opens, the icons stay at scale 0 until 0.25 s and grow in the last 0.1 s,
        // when the beam has nearly arrived. The glow clip returns every scale to 1 and the glow's
        // alpha to 0.45, the value its slot starts with, so those two numbers belong together.
        SkeletonClip[] clips =
        [
            new(PowerUpChestPanel.EmptyIconsAnimation, 0.1f, null, empty),
            new(PowerUpChestPanel.RayOpenAnimation, 0.35f,
            [
                new BoneTimeline(1, BoneProperty.ScaleY, Keys([0f, 0.35f], [0f, 1f])),
                new BoneTimeline(2, BoneProperty.ScaleY, Keys([0f, 0.35f], [0f, 1f])),
                new BoneTimeline(3, BoneProperty.ScaleX, Keys([0f, 0.25f, 0.35f], [0f, 0f, 1f])),
                new BoneTimeline(3, BoneProperty.ScaleY, Keys([0f, 0.25f, 0.35f], [0f, 0f, 1f])),
            ]),
            new(PowerUpChestPanel.IconLoopAnimation, loopLength, null, loop),
            new(PowerUpChestPanel.RayGlowAnimation, 0.45f,
            [
                new BoneTimeline(2, BoneProperty.ScaleX, Keys([0f, 0.2f, 0.45f], [1f, 2.4f, 1f])),
                new BoneTimeline(3, BoneProperty.ScaleX, Keys([0f, 0.2f, 0.45f], [1f, 1.35f, 1f])),
                new BoneTimeline(3, BoneProperty.ScaleY, Keys([0f, 0.2f, 0.45f], [1f, 1.35f, 1f])),
            ],
            [
                new SlotColorTimeline(0, Keys([0f, 0.2f, 0.45f], [Color.White.WithAlpha(0.45f), Color.White, Color.White.WithAlpha(0.45f)])),
            ]),
            new(PowerUpChestPanel.RayAnimation, 0.5f,
            [
                new BoneTimeline(1, BoneProperty.ScaleY, Keys([0f, 0.5f], [1f, 1f])),
                new BoneTimeline(2, BoneProperty.ScaleY, Keys([0f, 0.5f], [1f, 1f])),
            ]),
        ];
        return new SkeletonData("ray", bones, slots, clips);
    }

    /// <summary>The currency's colour where it has no icon.</summary>
    /// <summary>The drawn icon of <paramref name="type"/> (a grey disc for none), shared by every chest.</summary>
    public static Sprite CurrencyIcon(ECurrency type)
    {
        // Held across lookup, drawing and adding, so a currency is drawn once even when several
        // callers ask for it together.
        lock (_currencyIcons)
        {
            if (!_currencyIcons.TryGetValue(type, out Sprite? icon))
            {
                icon = Screens.CurrencyIcons.Draw(type, 96);
                _currencyIcons.Add(type, icon);
            }

            return icon;
        }
    }

    /// <summary>
    /// Any currency without its own case is white. The Soft, Hard and ExperienceTokens colours
    /// repeat entries of IconColors, so a change here leaves the ray icons as they were.
    /// </summary>
    public static Color CurrencyColor(ECurrency type) => type switch
    {
        ECurrency.Soft => Color.FromBytes(0xF2, 0xC2, 0x30),
        ECurrency.Hard => Color.FromBytes(0x7B, 0x6C, 0xF6),
        ECurrency.ExperienceTokens => Color.FromBytes(0x57, 0xD1, 0x63),
        ECurrency.Parts => Color.FromBytes(0x9A, 0xA7, 0xB8),
        ECurrency.Hero => Color.FromBytes(0xD9, 0x4C, 0x6A),
        _ => Color.White,
    };

    /// <summary>
    /// Pairs times[i], in seconds and ascending, with values[i], so both arrays need the same
    /// length.
    /// </summary>
    private static Keyframes<T> Keys<T>(float[] times, T[] values)
        where T : struct => new(times, values);
}
