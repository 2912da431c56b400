/*
 * Builds in code the objects that stand for drops, reward icons and the heal, death and evolution
 * effects. Each public template pairs a name with a factory that makes a bare root and hangs
 * sprite children on it through Part and Glow; the effects add a particle burst through Sparks.
 * Sprites and the additive material are made on first use by private properties, kept in static
 * fields and shared, so changing one at run time changes its other users too. Stacking rests on
 * three constants: drops at 26, effects at 32, reward icons at 36.
 */
using System.Numerics;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Game.Views.Effects;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Drops;

/// <summary>
/// The generated looks of what a battle drops and pays out: heal, chest and experience drops, reward icons, and the
/// heal, ally death and evolution effects. Drops and icons draw over the units and the tower's facade.
/// </summary>
/// <remarks>Sprites are made once per process and shared. Main thread only.</remarks>
public static class DropTemplates
{
    /// <summary>
    /// The layers of a drop take 25 to 27 (glow, body, overlay), so there is room up to 31 before a
    /// drop's part would reach the effects.
    /// </summary>
    public const int DropOrder = 26;
    public const int RewardOrder = 36;
    private const int EffectOrder = 32;

    /// <summary>
    /// The colours must stay above the templates. Static initialisers run in textual order, and Gem
    /// receives _exp and _elite as arguments while the class initialises, so a colour declared
    /// further down would still be unset.
    /// </summary>
    private static readonly Color _heal = Color.FromBytes(0x6B, 0xE3, 0x7A);
    private static readonly Color _gold = Color.FromBytes(0xF2, 0xC2, 0x30);
    private static readonly Color _exp = Color.FromBytes(0x57, 0xD1, 0x63);
    private static readonly Color _elite = Color.FromBytes(0xA0, 0x5C, 0xF0);

    /// <summary>
    /// Filled by the ??= in the properties below. The check and the write are not one atomic step,
    /// which is what ties the class to a single thread.
    /// </summary>
    private static Sprite? _soft;
    private static Sprite? _healBody;
    private static Sprite? _cross;
    private static Sprite? _chest;
    private static Sprite? _lid;
    private static Sprite? _expGem;
    private static Sprite? _eliteGem;
    private static Material? _additive;

    public static ObjectTemplate HealDrop { get; } = new("HealDrop", static () =>
    {
        var root = new SceneObject("HealDrop");
        Glow(root, _heal with { A = 0.55f }, 0.9f);
        // The green is already painted into this sprite, so the renderer's colour stays white; the
        // glow does the reverse and tints a white disc.
        Part(root, "Body", HealBody, Color.White, new Vector2(0.5f));
        Part(root, "CrossH", Cross, Color.White, new Vector2(0.3f, 0.09f), 1);
        // The same 0.3 by 0.09 bar turned by 90 degrees completes the cross. Both bars are at
        // order 27, over the body at 26.
        Part(root, "CrossV", Cross, Color.White, new Vector2(0.3f, 0.09f), 1).Transform.LocalRotation = 90f;
        return root;
    });

    public static ObjectTemplate ChestDrop { get; } = new("ChestDrop", static () =>
    {
        var root = new SceneObject("ChestDrop");
        Glow(root, _gold with { A = 0.5f }, 1f);
        Part(root, "Box", Chest, Color.White, new Vector2(0.6f, 0.42f));
        // Raised by 0.2 and drawn one order above the box, so the lid covers the box where the two
        // overlap.
        Part(root, "Lid", Lid, Color.White, new Vector2(0.66f, 0.18f), 1).Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        return root;
    });

    public static ObjectTemplate ExpDrop { get; } = Gem("ExpDrop", elite: false, _exp, 0.32f);

    public static ObjectTemplate EliteExpDrop { get; } = Gem("EliteExpDrop", elite: true, _elite, 0.46f);

    /// <summary>A reward icon: the currency's coin that pops out and flies to its counter.</summary>
    public static ObjectTemplate RewardIcon { get; } = new("RewardIcon", static () =>
    {
        var root = new SceneObject("RewardIcon");
        RewardViewController view = root.AddComponent<RewardViewController>();
        // Starts without a sprite, because the template does not know the currency; the controller
        // is given the renderer instead.
        SpriteRenderer icon = Part(root, "Icon", null, Color.White, new Vector2(0.42f));
        // Part has just set the drop order of 26. The icon needs 36 to pass over drops and
        // effects, and the controller gets the same value so that the two agree.
        icon.SortingOrder = RewardOrder;
        view.Icon = icon;
        view.TargetSortingOrder = RewardOrder;
        return root;
    });

    /// <summary>Green sparks rising round a healed ally.</summary>
    public static ObjectTemplate HealEffect { get; } = new("HealEffect", static () =>
    {
        var root = new SceneObject("HealEffect");
        root.AddComponent<SimpleEffectsViewController>();
        ParticleSystem sparks = Sparks(root, _heal, burst: 14, speed: 1.6f);
        sparks.Shape = ParticleShape.Circle;
        sparks.ShapeRadius = 0.35f;
        // Gravity points upwards here, so the sparks speed up as they rise.
        sparks.Gravity = new Vector3(0f, 2.5f, 0f);
        // Part adds its offset to DropOrder, so the wanted order goes in as a difference: 32 - 26
        // = 6, and 26 + 6 gives 32, level with the sparks.
        Part(root, "Flash", Soft, _heal with { A = 0.45f }, new Vector2(1.2f), EffectOrder - DropOrder).SharedMaterial = Additive;
        return root;
    });

    /// <summary>A pale burst where an ally fell.</summary>
    public static ObjectTemplate DeathEffect { get; } = new("AllyDeathEffect", static () =>
    {
        var root = new SceneObject("AllyDeathEffect");
        root.AddComponent<SimpleEffectsViewController>();
        ParticleSystem sparks = Sparks(root, Color.FromBytes(0xE8, 0xEE, 0xF7), burst: 18, speed: 3f);
        sparks.Shape = ParticleShape.Circle;
        Part(root, "Flash", Soft, Color.White with { A = 0.6f }, new Vector2(1.4f), EffectOrder - DropOrder).SharedMaterial = Additive;
        return root;
    });

    /// <summary>A golden glow over an evolving hero that shows the power-up's icon.</summary>
    public static ObjectTemplate EvolutionEffect { get; } = new("EvolutionEffect", static () =>
    {
        var root = new SceneObject("EvolutionEffect");
        EvolutionEffectsViewController effect = root.AddComponent<EvolutionEffectsViewController>();
        Part(root, "Glow", Soft, _gold with { A = 0.7f }, new Vector2(1.3f), EffectOrder - DropOrder).SharedMaterial = Additive;
        ParticleSystem sparks = Sparks(root, _gold, burst: 16, speed: 2.2f);
        sparks.Shape = ParticleShape.Circle;
        // Order 33, one above the glow and the sparks, keeps the icon from being covered by them.
        effect.Icon = Part(root, "Icon", null, Color.White, new Vector2(0.55f), EffectOrder - DropOrder + 1);
        return root;
    });

    private static Sprite Soft => _soft ??= ShapeTextures.SoftDisc(64, Color.White, "drop-soft");

    private static Sprite HealBody => _healBody ??= ShapeTextures.Circle(64, _heal, 3f, "drop-heal");

    private static Sprite Cross => _cross ??= ShapeTextures.RoundedRect(40, 12, 5f, Color.White, 0f, "drop-cross");

    private static Sprite Chest => _chest ??= ShapeTextures.RoundedRect(72, 50, 8f, Color.FromBytes(0xB0, 0x74, 0x3A), 3f, "drop-chest");

    private static Sprite Lid => _lid ??= ShapeTextures.RoundedRect(80, 22, 6f, _gold, 3f, "drop-chest-lid");

    private static Sprite ExpGem => _expGem ??= ShapeTextures.Circle(48, _exp, 3f, "drop-exp");

    private static Sprite EliteGem => _eliteGem ??= ShapeTextures.Circle(56, _elite, 3f, "drop-exp-elite");

    private static Material Additive => _additive ??= new Material(Shader.Default, "DropAdditive") { BlendMode = BlendMode.Additive };

    /// <summary>
    /// The factory captures the arguments, so both ranks share this code but have a template each.
    /// The glow scales with the gem: 0.32 * 2.2 = 0.704 for the normal drop and 0.46 * 2.2 = 1.012
    /// for the elite one.
    /// </summary>
    private static ObjectTemplate Gem(string name, bool elite, Color color, float size) => new(name, () =>
    {
        var root = new SceneObject(name);
        Glow(root, color with { A = 0.6f }, size * 2.2f);
        Part(root, "Gem", elite ? EliteGem : ExpGem, Color.White, new Vector2(size));
        return root;
    });

    private static SpriteRenderer Glow(SceneObject parent, Color color, float size)
    {
        // The offset of -1 gives order 25, which keeps the halo behind the body.
        SpriteRenderer glow = Part(parent, "Glow", Soft, color, new Vector2(size), -1);
        glow.SharedMaterial = Additive;
        return glow;
    }

    // A sprite child drawn at the drop order plus the offset.
    private static SpriteRenderer Part(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 size, int orderOffset = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.Size = size;
        renderer.SortingOrder = DropOrder + orderOffset;
        return renderer;
    }

    /// <summary>
    /// Without looping or a rate over time, only the burst emits. The sparks live 0.6 s, so they
    /// are gone before the 1.5 s after which HealDropApplyViewSystem ends a heal effect.
    /// </summary>
    private static ParticleSystem Sparks(SceneObject parent, Color color, int burst, float speed)
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.SetParent(parent.Transform, false);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.Duration = 0.1f;
        particles.RateOverTime = 0f;
        particles.Burst = burst;
        particles.StartLifetime = 0.6f;
        particles.StartSize = 0.12f;
        particles.SizeVariation = 0.4f;
        particles.StartSpeed = speed;
        particles.StartColor = color;
        // Each spark shrinks to a fifth of its size over its life: 0.12 falls to 0.024, before the
        // size variation.
        particles.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        particles.SharedMaterial = Additive;
        particles.SortingOrder = EffectOrder;
        particles.Sprite = Soft;
        return particles;
    }
}
