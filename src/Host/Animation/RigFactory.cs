/*
 * Assembles a complete skeleton in code: a bone tree, sprite parts hung on it and one shared set
 * of keyed clips. Create makes a Builder, adds the root and shadow, lets one Build method add the
 * bones and parts of the kind, then hands the lists and the clip iterator to SkeletonData. Names
 * tie the steps together: Builder and ClipBuilder turn a bone or slot name into its list index, so
 * a bone must be added before its children and parts, and both before the clips are built. The
 * working state lives in the Builder of that one call.
 */
using System.Numerics;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Animation;

/// <summary>
/// Builds unit rigs from generated parts (rounded shapes with a dark outline and a soft shadow) with the animations
/// units need: "Idle", "Move", "Attack 01" (event "Hit"), "Attack 01 Idle", "Ulta 01" (event "Ulta"),
/// "Extra skill" (event "Hit"), "Transition" and "Death". Bones "root", "body", "head" and "spawn" (where
/// projectiles leave) exist in every rig. Skeleton units are world units; a biped stands about 1.1 tall at scale 1.
/// Each call makes new textures: build once per unit kind and share the data.
/// </summary>
public static class RigFactory
{
    /// <summary>
    /// These texts are the lookup keys of the clips: AnimationState.SetAnimation finds a clip by
    /// name and throws ArgumentException when there is none.
    /// </summary>
    public const string Idle = "Idle";
    public const string Move = "Move";
    public const string Attack = "Attack 01";
    public const string AttackIdle = "Attack 01 Idle";
    public const string Ultimate = "Ulta 01";
    public const string ExtraSkill = "Extra skill";
    public const string Transition = "Transition";
    public const string Death = "Death";
    /// <summary>
    /// Raised by two clips, at 0.35 s in the attack and at 0.45 s in the extra skill, so a handler
    /// that must tell them apart has to look at the track entry's animation.
    /// </summary>
    public const string HitEvent = "Hit";
    public const string UltimateEvent = "Ulta";

    // Texture pixels per skeleton unit.
    private const int Resolution = 160;

    /// <summary>
    /// A null style means RigStyle.Ally and a null name means the kind's own name, such as "Beast".
    /// A kind without its own case is built as a biped.
    /// </summary>
    public static SkeletonData Create(RigKind kind, RigStyle? style = null, string? name = null)
    {
        style ??= RigStyle.Ally;
        var b = new Builder(style.Scale);
        b.Bone("root", null, 0f, 0f);
        b.Part("shadow", "root", ShapeTextures.SoftDisc(64, new Color(0f, 0f, 0f, 0.35f), "shadow"), new Vector2(0.8f, 0.22f));
        switch (kind)
        {
            case RigKind.Beast:
                BuildBeast(b, style);
                break;
            case RigKind.Flyer:
                BuildFlyer(b, style);
                break;
            case RigKind.Turret:
                BuildTurret(b, style);
                break;
            default:
                BuildBiped(b, style);
                break;
        }

        // Animations is an iterator, so no clip exists until the sequence is enumerated. By then
        // the bones, slots and slot colours must be final, because the clips store indices into
        // these lists and Death copies the colours.
        return new SkeletonData(name ?? kind.ToString(), b.Bones, b.Slots, Animations(b, kind));
    }

    /// <summary>
    /// Limb parts are offset downwards from their bones, so turning a bone swings the limb from its
    /// upper end. This is the one build that uses the style's weapon and gets a "glow" slot.
    /// </summary>
    private static void BuildBiped(Builder b, RigStyle s)
    {
        b.Bone("hip", "root", 0f, 0.42f);
        b.Bone("body", "hip", 0f, 0f);
        b.Bone("head", "body", 0f, 0.5f);
        b.Bone("legBack", "hip", -0.1f, 0.02f);
        b.Bone("legFront", "hip", 0.1f, 0.02f);
        b.Bone("armBack", "body", -0.2f, 0.4f);
        b.Bone("armFront", "body", 0.2f, 0.4f);
        b.Bone("weapon", "armFront", 0f, -0.3f, -30f);
        // Lies along the tilted weapon. At rest and scale 1 the weapon bone is at (0.2, 0.42 + 0.4
        // - 0.3 = 0.52); turning (0, 0.55) by -30 degrees gives (0.275, 0.476), so projectiles
        // leave at about (0.475, 0.996).
        b.Bone("spawn", "weapon", 0f, 0.55f);

        Color dark = Darken(s.BodyColor, 0.7f);
        b.Part("legBack", "legBack", Shape(0.15f, 0.44f, dark), new Vector2(0.15f, 0.44f), new Vector2(0f, -0.2f));
        b.Part("armBack", "armBack", Shape(0.13f, 0.34f, dark), new Vector2(0.13f, 0.34f), new Vector2(0f, -0.14f));
        b.Part("body", "body", Shape(0.44f, 0.52f, s.BodyColor, 0.12f), new Vector2(0.44f, 0.52f), new Vector2(0f, 0.22f));
        b.Part("belt", "body", Shape(0.44f, 0.08f, s.TrimColor, 0.03f), new Vector2(0.44f, 0.08f), new Vector2(0f, 0.04f));
        b.Part("legFront", "legFront", Shape(0.15f, 0.44f, s.BodyColor), new Vector2(0.15f, 0.44f), new Vector2(0f, -0.2f));
        Head(b, s, 0.38f);
        Weapon(b, s);
        b.Part("armFront", "armFront", Shape(0.13f, 0.34f, s.BodyColor), new Vector2(0.13f, 0.34f), new Vector2(0f, -0.14f));
    }

    /// <summary>
    /// Has no "weapon" or "armBack" bone, so keys for those are skipped. Two parts share each leg
    /// bone, so the four legs swing in two pairs.
    /// </summary>
    private static void BuildBeast(Builder b, RigStyle s)
    {
        b.Bone("hip", "root", 0f, 0.38f);
        b.Bone("body", "hip", 0f, 0f);
        b.Bone("head", "body", 0.36f, 0.12f);
        b.Bone("legBack", "hip", -0.24f, -0.05f);
        b.Bone("legFront", "hip", 0.22f, -0.05f);
        // Named for the arm so the shared clips can drive it, but it hangs on the head and carries
        // the jaw: the arm swing of an attack moves the jaw here.
        b.Bone("armFront", "head", 0.12f, -0.05f);
        b.Bone("spawn", "head", 0.22f, 0f);

        Color dark = Darken(s.BodyColor, 0.7f);
        b.Part("legBack", "legBack", Shape(0.16f, 0.36f, dark), new Vector2(0.16f, 0.36f), new Vector2(0f, -0.14f));
        b.Part("legFront2", "legFront", Shape(0.16f, 0.36f, dark), new Vector2(0.16f, 0.36f), new Vector2(-0.08f, -0.14f));
        b.Part("body", "body", Shape(0.78f, 0.46f, s.BodyColor, 0.2f), new Vector2(0.78f, 0.46f), new Vector2(0f, 0.08f));
        b.Part("mane", "body", Shape(0.3f, 0.5f, s.TrimColor, 0.14f), new Vector2(0.3f, 0.5f), new Vector2(0.22f, 0.12f));
        b.Part("legFront", "legFront", Shape(0.16f, 0.36f, s.BodyColor), new Vector2(0.16f, 0.36f), new Vector2(0.06f, -0.14f));
        b.Part("legBack2", "legBack", Shape(0.16f, 0.36f, s.BodyColor), new Vector2(0.16f, 0.36f), new Vector2(0.08f, -0.14f));
        Head(b, s, 0.4f);
        b.Part("jaw", "armFront", Shape(0.22f, 0.1f, Darken(s.SkinColor, 0.8f), 0.05f), new Vector2(0.22f, 0.1f));
    }

    private static void BuildFlyer(Builder b, RigStyle s)
    {
        b.Bone("hip", "root", 0f, 0.55f);
        b.Bone("body", "hip", 0f, 0f);
        b.Bone("head", "body", 0.16f, 0.22f);
        b.Bone("wingBack", "body", -0.05f, 0.12f, 20f);
        b.Bone("wingFront", "body", 0.05f, 0.12f, -10f);
        // Carries the beak, not an arm, and is the parent of "spawn", so the shared arm keys move
        // both.
        b.Bone("armFront", "body", 0.2f, -0.05f);
        b.Bone("spawn", "armFront", 0.12f, 0f);

        var wing = Color.Lerp(s.TrimColor, Color.White, 0.3f);
        b.Part("wingBack", "wingBack", Shape(0.5f, 0.2f, Darken(wing, 0.75f), 0.1f), new Vector2(0.5f, 0.2f), new Vector2(-0.22f, 0.05f), 15f);
        b.Part("body", "body", Shape(0.46f, 0.4f, s.BodyColor, 0.2f), new Vector2(0.46f, 0.4f));
        Head(b, s, 0.3f);
        b.Part("beak", "armFront", Shape(0.14f, 0.08f, s.TrimColor, 0.04f), new Vector2(0.14f, 0.08f));
        b.Part("wingFront", "wingFront", Shape(0.52f, 0.2f, wing, 0.1f), new Vector2(0.52f, 0.2f), new Vector2(-0.2f, 0.06f), 20f);
    }

    /// <summary>
    /// Uses neither Head nor Weapon, so the style's skin colour, crown and weapon have no effect.
    /// With no leg or back-arm bones, Move comes down to the hip bob and the body's lean.
    /// </summary>
    private static void BuildTurret(Builder b, RigStyle s)
    {
        b.Bone("hip", "root", 0f, 0.16f);
        b.Bone("body", "hip", 0f, 0.2f);
        b.Bone("head", "body", 0f, 0.22f);
        b.Bone("armFront", "body", 0f, 0.08f);
        b.Bone("weapon", "armFront", 0f, 0f, 15f);
        // Half a unit along the barrel, which tilts up by 15 degrees: at rest about 0.48 across
        // and 0.13 up from the weapon bone.
        b.Bone("spawn", "weapon", 0.5f, 0f);

        b.Part("base", "hip", Shape(0.62f, 0.3f, Color.FromBytes(0x8A, 0x8F, 0x98), 0.08f), new Vector2(0.62f, 0.3f));
        b.Part("weapon", "weapon", Shape(0.5f, 0.16f, Color.FromBytes(0x3A, 0x40, 0x4C), 0.05f), new Vector2(0.5f, 0.16f), new Vector2(0.24f, 0f));
        b.Part("body", "body", Shape(0.42f, 0.36f, s.BodyColor, 0.16f), new Vector2(0.42f, 0.36f));
        b.Part("band", "body", Shape(0.42f, 0.07f, s.TrimColor, 0.03f), new Vector2(0.42f, 0.07f), new Vector2(0f, 0.06f));
        b.Part("head", "head", Circle(0.16f, s.TrimColor), new Vector2(0.16f, 0.16f));
    }

    /// <summary>
    /// Sizes and offsets are fractions of the head size, so one method fits a 0.3 flyer and a 0.4
    /// beast. The eye keeps its fixed size of 0.07 and sits towards positive x, the side the rigs
    /// face.
    /// </summary>
    private static void Head(Builder b, RigStyle s, float size)
    {
        b.Part("head", "head", Circle(size, s.SkinColor), new Vector2(size, size), new Vector2(0f, size * 0.4f));
        b.Part("eye", "head", Circle(0.07f, ShapeTextures.OutlineColor, 0f), new Vector2(0.07f, 0.07f), new Vector2(size * 0.22f, size * 0.48f));
        if (s.HasCrown)
        {
            b.Part("crown", "head", Shape(size * 0.7f, size * 0.3f, Color.FromBytes(0xF2, 0xC2, 0x30), 0.03f), new Vector2(size * 0.7f, size * 0.3f),
                new Vector2(0f, size * 0.95f));
        }
    }

    private static void Weapon(Builder b, RigStyle s)
    {
        switch (s.Weapon)
        {
            case WeaponKind.Sword:
                b.Part("weapon", "weapon", Shape(0.09f, 0.62f, Color.FromBytes(0xD9, 0xDE, 0xE6), 0.04f), new Vector2(0.09f, 0.62f), new Vector2(0f, 0.28f));
                b.Part("guard", "weapon", Shape(0.24f, 0.07f, s.TrimColor, 0.03f), new Vector2(0.24f, 0.07f));
                break;
            case WeaponKind.Bow:
                b.Part("weapon", "weapon", Shape(0.08f, 0.66f, Color.FromBytes(0x8A, 0x6A, 0x45), 0.04f), new Vector2(0.08f, 0.66f), new Vector2(0.06f, 0.1f), 30f);
                break;
            case WeaponKind.Staff:
                b.Part("weapon", "weapon", Shape(0.07f, 0.84f, Color.FromBytes(0x8A, 0x6A, 0x45), 0.035f), new Vector2(0.07f, 0.84f), new Vector2(0f, 0.2f));
                b.Part("orb", "spawn", Circle(0.18f, s.TrimColor), new Vector2(0.18f, 0.18f), new Vector2(0f, 0.05f));
                break;
            case WeaponKind.Cannon:
                b.Part("weapon", "weapon", Shape(0.46f, 0.2f, Color.FromBytes(0x3A, 0x40, 0x4C), 0.06f), new Vector2(0.46f, 0.2f), new Vector2(0.12f, 0.05f), 60f);
                break;
        }

        // Added after the switch, so it is there whatever the weapon. It starts as Color.Clear and
        // shows when the Ultimate or ExtraSkill clip keys its colour.
        b.Part("glow", "spawn", ShapeTextures.SoftDisc(64, Color.White, "glow"), new Vector2(0.5f, 0.5f));
        b.SetColor("glow", Color.Clear);
    }

    /// <summary>
    /// One clip set for all kinds. Rotation and position values are offsets from the setup pose and
    /// scale values are factors, so 0 and 1 mean "at rest". Keyframes eases between keys: in Idle
    /// at 0.25 s the body's Y scale is halfway, 1.01.
    /// </summary>
    private static IEnumerable<SkeletonClip> Animations(Builder b, RigKind kind)
    {
        bool flap = kind == RigKind.Flyer;
        yield return b.Clip(Idle, 1f, [], clip =>
        {
            clip.Key("body", BoneProperty.ScaleY, [0f, 0.5f, 1f], [1f, 1.02f, 1f]);
            clip.Key("head", BoneProperty.Y, [0f, 0.5f, 1f], [0f, 0.012f, 0f]);
            clip.Key("weapon", BoneProperty.Rotation, [0f, 0.5f, 1f], [0f, 4f, 0f]);
            // The hip exists in all four rigs, so without this test walkers and turrets would
            // hover too. Flap alone would add nothing to them, as they lack wing bones.
            if (flap)
            {
                clip.Key("hip", BoneProperty.Y, [0f, 0.5f, 1f], [0f, 0.06f, 0f]);
                Flap(clip, 1f, 4);
            }
        });

        yield return b.Clip(Move, 0.6f, [], clip =>
        {
            // The hip rises twice per cycle, once per step, while the legs swing once in opposite
            // directions. First and last keys are equal, so the loop closes without a jump.
            clip.Key("hip", BoneProperty.Y, [0f, 0.15f, 0.3f, 0.45f, 0.6f], [0f, 0.05f, 0f, 0.05f, 0f]);
            clip.Key("body", BoneProperty.Rotation, [0f, 0.6f], [-6f, -6f]);
            clip.Key("legFront", BoneProperty.Rotation, [0f, 0.3f, 0.6f], [25f, -25f, 25f]);
            clip.Key("legBack", BoneProperty.Rotation, [0f, 0.3f, 0.6f], [-25f, 25f, -25f]);
            clip.Key("armBack", BoneProperty.Rotation, [0f, 0.3f, 0.6f], [-20f, 20f, -20f]);
            clip.Key("armFront", BoneProperty.Rotation, [0f, 0.3f, 0.6f], [15f, -15f, 15f]);
            if (flap)
            {
                Flap(clip, 0.6f, 4);
            }
        });

        // The event time and the strike keys belong together: the blow lands at the 0.35 key, and
        // for the turret the event falls just after the recoil starts at 0.34. Move one and the
        // other must follow.
        yield return b.Clip(Attack, 0.6f, [new AnimationEventData(HitEvent, 0.35f)], clip =>
        {
            if (kind == RigKind.Turret)
            {
                clip.Key("weapon", BoneProperty.X, [0f, 0.34f, 0.38f, 0.6f], [0f, 0f, -0.1f, 0f]);
                clip.Key("body", BoneProperty.ScaleX, [0f, 0.34f, 0.38f, 0.6f], [1f, 1f, 1.08f, 1f]);
            }
            else if (kind == RigKind.Beast || kind == RigKind.Flyer)
            {
                clip.Key("body", BoneProperty.X, [0f, 0.25f, 0.35f, 0.6f], [0f, -0.1f, 0.18f, 0f]);
                clip.Key("head", BoneProperty.Rotation, [0f, 0.25f, 0.35f, 0.6f], [0f, 15f, -20f, 0f]);
                clip.Key("armFront", BoneProperty.Rotation, [0f, 0.25f, 0.35f, 0.6f], [0f, -25f, 10f, 0f]);
            }
            else
            {
                clip.Key("armFront", BoneProperty.Rotation, [0f, 0.25f, 0.35f, 0.6f], [0f, 160f, 40f, 0f]);
                clip.Key("body", BoneProperty.Rotation, [0f, 0.25f, 0.35f, 0.6f], [0f, 8f, -10f, 0f]);
            }
        });

        yield return b.Clip(AttackIdle, 0.8f, [], clip =>
        {
            // Holds the arm around 40 degrees, the angle a biped's attack reaches at its 0.35 key.
            clip.Key("armFront", BoneProperty.Rotation, [0f, 0.4f, 0.8f], [40f, 46f, 40f]);
            clip.Key("body", BoneProperty.ScaleY, [0f, 0.4f, 0.8f], [1f, 1.02f, 1f]);
            if (flap)
            {
                Flap(clip, 0.8f, 4);
            }
        });

        yield return b.Clip(Ultimate, 1.2f, [new AnimationEventData(UltimateEvent, 0.6f)], clip =>
        {
            clip.Key("armFront", BoneProperty.Rotation, [0f, 0.4f, 0.8f, 1.2f], [0f, 170f, 170f, 0f]);
            clip.Key("hip", BoneProperty.Y, [0f, 0.4f, 0.8f, 1.2f], [0f, 0.12f, 0.12f, 0f]);
            // Turns fully white at 0.6, the moment of the event. Rigs without a "glow" slot skip
            // this line but still raise the event.
            clip.Color("glow", [0f, 0.4f, 0.6f, 1.0f, 1.2f], [Color.Clear, new Color(1f, 0.95f, 0.6f, 0.9f), Color.White, new Color(1f, 0.95f, 0.6f, 0.4f), Color.Clear]);
        });

        yield return b.Clip(ExtraSkill, 0.9f, [new AnimationEventData(HitEvent, 0.45f)], clip =>
        {
            clip.Key("armFront", BoneProperty.Rotation, [0f, 0.3f, 0.45f, 0.9f], [0f, 120f, 90f, 0f]);
            clip.Key("body", BoneProperty.ScaleX, [0f, 0.3f, 0.45f, 0.9f], [1f, 0.95f, 1.06f, 1f]);
            clip.Color("glow", [0f, 0.3f, 0.45f, 0.9f], [Color.Clear, new Color(0.6f, 0.9f, 1f, 0.8f), Color.White, Color.Clear]);
        });

        yield return b.Clip(Transition, 0.4f, [], clip =>
        {
            clip.Key("body", BoneProperty.ScaleX, [0f, 0.2f, 0.4f], [1f, 1.15f, 1f]);
            // Squashes the body as it widens. Head and arms are children of the body, so they take
            // on the same scaling.
            clip.Key("body", BoneProperty.ScaleY, [0f, 0.2f, 0.4f], [1f, 0.85f, 1f]);
        });

        yield return b.Clip(Death, 0.8f, [], clip =>
        {
            clip.Key("root", BoneProperty.Rotation, [0f, 0.5f, 0.8f], [0f, -90f, -90f]);
            // Ends at 0.5 and is then held at 0 for the rest of the clip. A bone's scale does not
            // apply to its own position, so this hop is 0.1 at any rig scale.
            clip.Key("root", BoneProperty.Y, [0f, 0.15f, 0.5f], [0f, 0.1f, 0f]);
            foreach (SlotData slot in b.Slots)
            {
                // The glow is already clear in the setup pose; the other slots keep their setup
                // colour until 0.4 and then fade out.
                if (slot.Name != "glow")
                {
                    clip.Color(slot.Name, [0f, 0.4f, 0.8f], [slot.Color, slot.Color, slot.Color.WithAlpha(0f)]);
                }
            }
        });
    }

    /// <summary>
    /// Keys alternate between rest and raised, so a beat takes two intervals and the last key is
    /// back at rest. Four beats over 0.6 s give nine keys, 0.075 s apart. Both wings share the
    /// times array, which must not change afterwards because Keyframes keeps the reference.
    /// </summary>
    private static void Flap(ClipBuilder clip, float duration, int beats)
    {
        float[] times = new float[(beats * 2) + 1];
        float[] back = new float[times.Length];
        float[] front = new float[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = duration * i / (beats * 2);
            back[i] = i % 2 == 0 ? 0f : 35f;
            front[i] = i % 2 == 0 ? 0f : 40f;
        }

        clip.Key("wingBack", BoneProperty.Rotation, times, back);
        clip.Key("wingFront", BoneProperty.Rotation, times, front);
    }

    private static Sprite Shape(float width, float height, Color fill, float radius = 0.06f) =>
        ShapeTextures.RoundedRect(Px(width), Px(height), radius * Resolution, fill, 3f, "part");

    private static Sprite Circle(float size, Color fill, float outline = 3f) => ShapeTextures.Circle(Px(size), fill, outline, "part");

    /// <summary>
    /// Converts units to whole pixels, at least 2 so that a thin part still has a texture: 0.44
    /// gives 70. The rig's scale plays no part, so a larger rig shows the same pixels enlarged.
    /// </summary>
    private static int Px(float units) => Math.Max(2, (int)MathF.Round(units * Resolution));

    private static Color Darken(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private sealed class Builder(float scale)
    {
        public List<BoneData> Bones { get; } = [];

        public List<SlotData> Slots { get; } = [];

        public void Bone(string name, string? parent, float x, float y, float rotation = 0f)
        {
            // The parent must have been added already: an unknown name gives -1, the index that
            // marks a root. Adding in this order also keeps parents at smaller indices than their
            // children, as BoneData requires.
            int parentIndex = parent is null ? -1 : Bones.FindIndex(bone => bone.Name == parent);
            // The root carries the rig's size so every part and motion scales with it.
            Bones.Add(parent is null ? new BoneData(name, -1, x, y, rotation, scale, scale) : new BoneData(name, parentIndex, x, y, rotation));
        }

        public void Part(string name, string bone, Sprite sprite, Vector2 size, Vector2 offset = default, float rotation = 0f) =>
            Slots.Add(new SlotData(name, Bones.FindIndex(b => b.Name == bone), sprite, size, offset, rotation));

        /// <summary>
        /// Replaces the slot in the list with a changed copy. The slot must exist, since an index
        /// of -1 throws.
        /// </summary>
        public void SetColor(string slot, Color color)
        {
            int i = Slots.FindIndex(s => s.Name == slot);
            Slots[i] = Slots[i] with { Color = color };
        }

        /// <summary>
        /// Runs the callback at once, so the timelines are filled before the clip is made. The
        /// duration is given, not taken from the last key.
        /// </summary>
        public SkeletonClip Clip(string name, float duration, AnimationEventData[] events, Action<ClipBuilder> build)
        {
            var clip = new ClipBuilder(this);
            build(clip);
            return new SkeletonClip(name, duration, clip.BoneTimelines, clip.SlotTimelines, events);
        }
    }

    private sealed class ClipBuilder(Builder rig)
    {
        public List<BoneTimeline> BoneTimelines { get; } = [];

        public List<SlotColorTimeline> SlotTimelines { get; } = [];

        // Keys for bones or slots this rig lacks are skipped, so one animation set serves every rig.
        public void Key(string bone, BoneProperty property, float[] times, float[] values)
        {
            // Takes the first match, and repeated calls for one bone append further timelines. The
            // arrays are checked by Keyframes only when the bone exists, so a length mismatch
            // throws just on rigs that have it.
            int i = rig.Bones.FindIndex(b => b.Name == bone);
            if (i >= 0)
            {
                BoneTimelines.Add(new BoneTimeline(i, property, new Keyframes<float>(times, values)));
            }
        }

        public void Color(string slot, float[] times, Color[] values)
        {
            // Looks up by name, so slot names must be unique within a rig: a second slot of the
            // same name would get no timeline, and Death would not fade it.
            int i = rig.Slots.FindIndex(s => s.Name == slot);
            if (i >= 0)
            {
                SlotTimelines.Add(new SlotColorTimeline(i, new Keyframes<Color>(times, values)));
            }
        }
    }
}
