/*
 * Turns an effect key into a template that builds the effect entirely in code. Get looks a key up
 * in its cache, then among three fixed keys, then in the table of looks, whose shape picks the
 * builder; Register does this for all known keys and hands the templates to a catalog. A builder
 * makes a scene object, adds its controller and hangs sprites, particles or lines on it, mostly
 * through the Sprite and Particles helpers. Sprites, the additive material and the fade gradient
 * are created on first use without locking and then shared, so calls must stay on one thread.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Effects;

/// <summary>
/// The generated templates of the battle's effects by the keys the view data names: projectiles, chains, hits, area
/// rings and sound-only strikes, plus the ray, cone and targeting line. Short, bright and additive; allies' shots read
/// warm, enemies' cold or muddy.
/// </summary>
/// <remarks>Templates and their sprites are built once per process and shared. Main thread only.</remarks>
public static class EffectTemplates
{
    /// <summary>
    /// These three keys have no row in the table of looks, so Keys and TryGetLook do not know them.
    /// Another key of this kind needs an arm in Get and a place in Register's list.
    /// </summary>
    public const string RayKey = "ray-beam";
    public const string ConeKey = "cone-breath";
    public const string TargetingRayKey = "targeting-ray";

    /// <summary>
    /// Columns are shape, core colour, glow colour, size and camera trauma, which is 0 when left
    /// out. Keys are case-sensitive. Melee rows use only their key and shape; their colours and
    /// size are never read by the builder.
    /// </summary>
    private static readonly Dictionary<string, EffectLook> _looks = new(StringComparer.Ordinal)
    {
        ["projectile-arrow"] = new(EEffectShape.Bolt, Hex(0xFFF1C1), Hex(0xF2C230), 0.55f),
        ["projectile-frost-shard"] = new(EEffectShape.Bolt, Hex(0xE6FBFF), Hex(0x7FD8F5), 0.5f),
        ["projectile-skill-dash"] = new(EEffectShape.Bolt, Hex(0xFFFFFF), Hex(0x9FD3F2), 0.9f),
        ["projectile-skill-ice-net"] = new(EEffectShape.Cloud, Hex(0xDDF6FF), Hex(0x5CC8F0), 0.7f),
        ["projectile-fire-bomb"] = new(EEffectShape.Orb, Hex(0xFFD27A), Hex(0xF29E4C), 0.35f),
        ["projectile-skill-bomb"] = new(EEffectShape.Orb, Hex(0x5A5A66), Hex(0xFF8A3D), 0.45f),
        ["projectile-meteorite-rain"] = new(EEffectShape.Orb, Hex(0xFFE0A0), Hex(0xF26B2A), 0.7f, 0.35f),
        ["projectile-skill-eruption"] = new(EEffectShape.Orb, Hex(0xFFB347), Hex(0xD9483D), 0.55f, 0.3f),
        ["projectile-skill-discharge"] = new(EEffectShape.Orb, Hex(0xE8F4FF), Hex(0x4C8DF0), 0.5f),
        ["projectile-skill-thunder-landing"] = new(EEffectShape.Bolt, Hex(0xFFF6B0), Hex(0xFFD24A), 0.8f, 0.25f),
        ["projectile-spit"] = new(EEffectShape.Orb, Hex(0xB8D46A), Hex(0x5E7A3A), 0.28f),
        ["projectile-frost-cloud"] = new(EEffectShape.Cloud, Hex(0xCFEFFF), Hex(0x7FB8E0), 0.8f),
        ["projectile-burning-patch"] = new(EEffectShape.Cloud, Hex(0xFFC36B), Hex(0xE0562B), 0.8f),
        ["projectile-chain-lightning"] = new(EEffectShape.Chain, Hex(0xF4F8FF), Hex(0x7B9CFF), 0.25f),
        ["hit-arrow"] = new(EEffectShape.Hit, Hex(0xFFF1C1), Hex(0xF2C230), 0.5f),
        ["hit-frost-shard"] = new(EEffectShape.Hit, Hex(0xE6FBFF), Hex(0x7FD8F5), 0.5f),
        ["hit-fire-bomb"] = new(EEffectShape.Area, Hex(0xFFD27A), Hex(0xF29E4C), 1.4f, 0.2f),
        ["hit-skill-bomb"] = new(EEffectShape.Area, Hex(0xFFE0A0), Hex(0xFF6A2A), 2f, 0.4f),
        ["hit-meteorite-rain"] = new(EEffectShape.Area, Hex(0xFFE9B8), Hex(0xF26B2A), 1.8f, 0.3f),
        ["hit-skill-eruption"] = new(EEffectShape.Area, Hex(0xFFB347), Hex(0xD9483D), 1.8f, 0.35f),
        ["hit-skill-discharge"] = new(EEffectShape.Area, Hex(0xE8F4FF), Hex(0x4C8DF0), 1.6f),
        ["hit-skill-ice-net"] = new(EEffectShape.Area, Hex(0xDDF6FF), Hex(0x5CC8F0), 1.4f),
        ["hit-skill-dash"] = new(EEffectShape.Hit, Hex(0xFFFFFF), Hex(0x9FD3F2), 0.8f),
        ["hit-skill-thunder-landing"] = new(EEffectShape.Area, Hex(0xFFF6B0), Hex(0xFFD24A), 2f, 0.4f),
        ["hit-spit"] = new(EEffectShape.Hit, Hex(0xB8D46A), Hex(0x5E7A3A), 0.45f),
        ["hit-chain-lightning"] = new(EEffectShape.Hit, Hex(0xF4F8FF), Hex(0x7B9CFF), 0.5f),
        ["hit-frost-cloud"] = new(EEffectShape.Hit, Hex(0xCFEFFF), Hex(0x7FB8E0), 0.7f),
        ["hit-burning-patch"] = new(EEffectShape.Hit, Hex(0xFFC36B), Hex(0xE0562B), 0.7f),
        ["area-frost-cloud"] = new(EEffectShape.Area, Hex(0xCFEFFF), Hex(0x7FB8E0), 1.6f),
        ["area-burning-patch"] = new(EEffectShape.Area, Hex(0xFFC36B), Hex(0xE0562B), 1.6f),
        ["melee-strike-sword"] = new(EEffectShape.Melee, Hex(0xFFFFFF), Hex(0xFFFFFF), 0f),
        ["melee-strike-club"] = new(EEffectShape.Melee, Hex(0xFFFFFF), Hex(0xFFFFFF), 0f),
    };

    /// <summary>
    /// Filled by Get at the first request for a key and never emptied.
    /// </summary>
    private static readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, SoundEvent> _meleeSounds = new(StringComparer.Ordinal);
    // Effects draw over units (8) and the tower's facade (20).
    private const int OrderParticles = 31;
    /// <summary>
    /// Sprites sort one step above particles, so a body covers its own trail, and lines sort above
    /// both.
    /// </summary>
    private const int OrderSprites = 32;
    private const int OrderLines = 33;

    /// <summary>
    /// Null until the property of the matching name is first read, then kept for the life of the
    /// process.
    /// </summary>
    private static Sprite? _soft;
    private static Sprite? _ring;
    private static Sprite? _dart;
    private static Material? _additive;
    private static Gradient? _fade;

    /// <summary>The keys of the content's effects that have a generated look.</summary>
    public static IEnumerable<string> Keys => _looks.Keys;

    /// <summary>
    /// The null-forgiving mark hides that look is null when this returns false, so callers must
    /// check the result first.
    /// </summary>
    public static bool TryGetLook(string key, out EffectLook look) => _looks.TryGetValue(key, out look!);

    /// <summary>The template of <paramref name="key"/>; null for a key without a look.</summary>
    public static ObjectTemplate? Get(string? key)
    {
        // A dictionary lookup throws on a null key, so null is answered here.
        if (key is null)
        {
            return null;
        }

        // Repeated requests must give the same instance: EffectPool keys its waiting effects by
        // template reference, and a fresh template would never find them.
        if (_templates.TryGetValue(key, out ObjectTemplate? template))
        {
            return template;
        }

        // Arms are tried from the top, so the fixed keys win over a table row of the same name.
        template = key switch
        {
            RayKey => new ObjectTemplate<RayWeaponViewController>(key, BuildRay),
            ConeKey => new ObjectTemplate<ConeEffectsViewController>(key, BuildCone),
            TargetingRayKey => new ObjectTemplate<TargetingRayViewController>(key, BuildTargetingRay),
            _ when _looks.TryGetValue(key, out EffectLook? look) => Make(key, look),
            _ => null,
        };
        // Unknown keys are not cached; asking again repeats the lookup and gives null again.
        if (template is not null)
        {
            _templates[key] = template;
        }

        return template;
    }

    /// <summary>Registers every template under its key in <paramref name="catalog"/>; returns the keys.</summary>
    public static IReadOnlyList<string> Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Copies the table's keys into a new list, because the three fixed keys must be added and
        // the result goes to the caller.
        var keys = new List<string>(_looks.Keys) { RayKey, ConeKey, TargetingRayKey };
        foreach (string key in keys)
        {
            // Get cannot return null here, since each listed key has a table row or its own arm.
            // Declaring the local inside the loop gives each lambda below its own template.
            ObjectTemplate template = Get(key)!;
            catalog.Register<object>(key, () => template);
        }

        return keys;
    }

    /// <summary>
    /// The controller type chosen here also decides recycling: EffectPool reuses only plain
    /// ProjectileViewController and EffectsViewController templates, so chains and melee strikes
    /// are built anew. The last arm takes Hit and Area.
    /// </summary>
    private static ObjectTemplate Make(string key, EffectLook look) => look.Shape switch
    {
        EEffectShape.Bolt or EEffectShape.Orb or EEffectShape.Cloud => new ObjectTemplate<ProjectileViewController>(key, () => BuildProjectile(key, look)),
        EEffectShape.Chain => new ObjectTemplate<ChainedProjectileViewController>(key, () => BuildChain(key, look)),
        EEffectShape.Melee => new ObjectTemplate<EmptyViewController>(key, () => BuildMelee(key)),
        _ => new ObjectTemplate<EffectsViewController>(key, () => BuildHit(key, look)),
    };

    /// <summary>
    /// Serves Bolt, Orb and Cloud. Dimensions are multiples of the look's size: an arrow of 0.55
    /// gets a 0.66 by 0.33 glow and a 0.55 by 0.121 body, while a fire bomb of 0.35 gets a 0.77
    /// square glow and a 0.385 square body.
    /// </summary>
    private static ProjectileViewController BuildProjectile(string key, EffectLook look)
    {
        var root = new SceneObject(key);
        ProjectileViewController view = root.AddComponent<ProjectileViewController>();
        view.TraumaAmount = look.TraumaAmount;
        SpriteRenderer glow = Sprite(root, "Glow", Soft, look.Glow with { A = 0.7f }, new Vector2(look.Size * (look.Shape == EEffectShape.Bolt ? 1.2f : 2.2f), look.Size * (look.Shape == EEffectShape.Bolt ? 0.6f : 2.2f)));
        SpriteRenderer body = look.Shape == EEffectShape.Bolt
            ? Sprite(root, "Body", Dart, look.Core, new Vector2(look.Size, look.Size * 0.22f))
            : Sprite(root, "Body", Soft, look.Core, new Vector2(look.Size * 1.1f, look.Size * 1.1f));
        // Rate times life gives the steady number of live particles: 10 for a bolt, 21 for an orb
        // and 18 for a cloud, which is the last arm.
        ParticleSystem trail = Particles(root, "Trail", look.Glow, look.Shape switch
        {
            EEffectShape.Bolt => (rate: 50f, life: 0.2f, size: look.Size * 0.18f, speed: 0.2f),
            EEffectShape.Orb => (rate: 60f, life: 0.35f, size: look.Size * 0.6f, speed: 0.3f),
            _ => (rate: 30f, life: 0.6f, size: look.Size * 0.6f, speed: 0.5f),
        });
        trail.Shape = ParticleShape.Circle;
        // A cloud emits across half its size, 0.4 for a size of 0.8; the others emit close to the
        // centre, 0.044 for an arrow, so the trail stays thin.
        trail.ShapeRadius = look.Shape == EEffectShape.Cloud ? look.Size * 0.5f : look.Size * 0.08f;
        // Only the particles carry the Trail flag, which makes the ending effect wait for them.
        view.SetParts(
            new EffectInfo(glow, EEffectFlag.Scaled),
            new EffectInfo(body, EEffectFlag.Scaled),
            new EffectInfo(trail, EEffectFlag.Trail | EEffectFlag.Scaled));
        return view;
    }

    /// <summary>
    /// Builds no visuals itself but gives the controller two nested templates, one for nodes and
    /// one for the segments between them. They belong to this chain object and are not in the
    /// template cache, so Get does not find their keys.
    /// </summary>
    private static ChainedProjectileViewController BuildChain(string key, EffectLook look)
    {
        var root = new SceneObject(key);
        ChainedProjectileViewController chain = root.AddComponent<ChainedProjectileViewController>();
        chain.NodePrefab = new ObjectTemplate<EffectsViewController>(key + "-node", () =>
        {
            var node = new SceneObject("ChainNode");
            EffectsViewController effect = node.AddComponent<EffectsViewController>();
            SpriteRenderer glow = Sprite(node, "Glow", Soft, look.Glow, new Vector2(look.Size * 3f));
            ParticleSystem sparks = Particles(node, "Sparks", look.Core, (rate: 40f, life: 0.18f, size: look.Size * 0.35f, speed: 2.5f));
            sparks.Shape = ParticleShape.Circle;
            // Neither part has the Scaled flag, unlike the parts of projectiles and hits.
            effect.SetParts(new EffectInfo(glow, EEffectFlag.Head), new EffectInfo(sparks, EEffectFlag.Trail));
            return effect;
        });
        // A segment is two lines: a wide translucent one on its root and a thin bright one on a
        // child. A look size of 0.25 gives widths of 0.3 and 0.0875.
        chain.SegmentPrefab = new ObjectTemplate(key + "-segment", () =>
        {
            var segment = new SceneObject("ChainSegment");
            LineRenderer line = segment.AddComponent<LineRenderer>();
            line.StartColor = line.EndColor = look.Glow with { A = 0.45f };
            line.StartWidth = line.EndWidth = look.Size * 1.2f;
            line.SharedMaterial = Additive;
            line.SortingOrder = OrderLines;
            var bolt = new SceneObject("Bolt");
            bolt.Transform.SetParent(segment.Transform, false);
            LineRenderer jagged = bolt.AddComponent<LineRenderer>();
            jagged.StartColor = jagged.EndColor = look.Core;
            jagged.StartWidth = jagged.EndWidth = look.Size * 0.35f;
            jagged.SharedMaterial = Additive;
            jagged.SortingOrder = OrderLines;
            // The child has its own LineRenderer, and the jitter takes the root's plain line as
            // its source.
            JaggedLine jitter = bolt.AddComponent<JaggedLine>();
            jitter.Source = line;
            jitter.Amplitude = 0.22f;
            return segment;
        });
        return chain;
    }

    /// <summary>
    /// Builds Hit and Area effects from a flash and a spark burst; Area adds a ring.
    /// </summary>
    private static EffectsViewController BuildHit(string key, EffectLook look)
    {
        var root = new SceneObject(key);
        EffectsViewController effect = root.AddComponent<EffectsViewController>();
        effect.TraumaAmount = look.TraumaAmount;
        SpriteRenderer flash = Sprite(root, "Flash", Soft, look.Core with { A = 0.85f }, new Vector2(look.Size * 0.9f));
        // The rate is 0 because the burst set below emits all the sparks. Speed grows with size,
        // so the spread does too: at size 2, a speed of 10 over 0.32 seconds carries a spark about
        // 3.2 units, gravity aside.
        ParticleSystem sparks = Particles(root, "Sparks", look.Glow, (rate: 0f, life: 0.32f, size: look.Size * 0.14f, speed: look.Size * 5f));
        sparks.Shape = ParticleShape.Circle;
        sparks.Loop = false;
        sparks.Duration = 0.1f;
        sparks.Burst = look.Shape == EEffectShape.Area ? 22 : 12;
        sparks.Gravity = new Vector3(0f, -4f, 0f);
        if (look.Shape != EEffectShape.Area)
        {
            effect.SetParts(new EffectInfo(flash, EEffectFlag.Scaled), new EffectInfo(sparks, EEffectFlag.Trail | EEffectFlag.Scaled));
            return effect;
        }

        // One motionless particle forms the ring, and only its size changes. At size 2 its nominal
        // start size is 4, so the curve below takes it from 0.6 to 4 in 0.45 seconds, before the
        // size variation set by Particles.
        ParticleSystem ring = Particles(root, "Ring", look.Glow, (rate: 0f, life: 0.45f, size: look.Size * 2f, speed: 0f));
        // Replaces the soft disc that Particles assigns by default.
        ring.Sprite = Ring;
        ring.Loop = false;
        ring.Duration = 0.1f;
        ring.Burst = 1;
        ring.SizeOverLifetime = AnimationCurve.Linear(0f, 0.15f, 1f, 1f);
        effect.SetParts(
            new EffectInfo(flash, EEffectFlag.Scaled),
            new EffectInfo(sparks, EEffectFlag.Trail | EEffectFlag.Scaled),
            new EffectInfo(ring, EEffectFlag.Trail | EEffectFlag.Scaled));
        return effect;
    }

    /// <summary>
    /// The strike has no parts, only a start sound. The key's ending picks the last noise argument,
    /// 0.8 for keys ending in "club" and 0.2 otherwise, so renaming a key can change its sound.
    /// </summary>
    private static EmptyViewController BuildMelee(string key)
    {
        EmptyViewController melee = new SceneObject(key).AddComponent<EmptyViewController>();

        // One sound per strike look, shared by every strike made from it.
        melee.SoundEvtStart = _meleeSounds.GetOrAdd(key, static key => new SoundEvent("event:/Battle/" + key, "bus:/Battle",
            SoundSynth.Noise(key, 0.08f, 0.35f, key.EndsWith("club", StringComparison.Ordinal) ? 0.8f : 0.2f)));
        return melee;
    }

    /// <summary>
    /// The beam and its end glow sit on separate children, so the controller can place them
    /// independently.
    /// </summary>
    private static RayWeaponViewController BuildRay()
    {
        var root = new SceneObject(RayKey);
        RayWeaponViewController ray = root.AddComponent<RayWeaponViewController>();
        var beam = new SceneObject("Beam");
        beam.Transform.SetParent(root.Transform, false);
        // Speed 12 for 1 second reaches 12 units, the distance passed to
        // DistancedParticleSystemInfo below. Change the speed or life of either system and that
        // number must follow.
        ParticleSystem core = Particles(beam, "Core", Hex(0xFFF6D8), (rate: 160f, life: 1f, size: 0.22f, speed: 12f));
        core.ShapeAngle = 0f;
        ParticleSystem glow = Particles(beam, "Glow", Hex(0xF29E4C) with { A = 0.5f }, (rate: 90f, life: 1f, size: 0.6f, speed: 12f));
        glow.ShapeAngle = 1.5f;
        var end = new SceneObject("End");
        end.Transform.SetParent(root.Transform, false);
        SpriteRenderer endGlow = Sprite(end, "Glow", Soft, Hex(0xFFD27A), new Vector2(0.9f));
        ray.TransformRay = beam.Transform;
        ray.EndVfx = end.Transform;
        ray.DistanceMode = EDistanceMode.ScaleLifetime;
        ray.DistanceParticles = new DistancedParticleSystemInfo([core, glow], 12f);
        ray.SetParts(new EffectInfo(core, EEffectFlag.Trail), new EffectInfo(glow, EEffectFlag.Trail), new EffectInfo(endGlow, EEffectFlag.Head));
        return ray;
    }

    /// <summary>
    /// Particles fly at speed 6 and the distance scale is 1/6, so the lifetime set by the
    /// controller's Setup makes them cover exactly the reach: 3 units give 0.5 seconds. Change both
    /// numbers together.
    /// </summary>
    private static ConeEffectsViewController BuildCone()
    {
        var root = new SceneObject(ConeKey);
        ConeEffectsViewController cone = root.AddComponent<ConeEffectsViewController>();
        ParticleSystem breath = Particles(root, "Breath", Hex(0xF29E4C) with { A = 0.8f }, (rate: 120f, life: 0.5f, size: 0.35f, speed: 6f));
        // The turn is on the particles' child object, leaving the root's rotation free for aiming.
        breath.Transform.LocalRotation = -90f;
        breath.SizeOverLifetime = AnimationCurve.Linear(0f, 0.4f, 1f, 1.6f);
        cone.DistanceScale = 1f / 6f;
        // Setup adjusts only the systems listed here, while SetParts below registers the effect's
        // parts; another breath layer belongs in both.
        cone.ChangeParticleSystems = [breath];
        cone.SetParts(new EffectInfo(breath, EEffectFlag.Trail | EEffectFlag.Scaled));
        return cone;
    }

    private static TargetingRayViewController BuildTargetingRay()
    {
        var root = new SceneObject(TargetingRayKey);
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.StartColor = Hex(0xFFFFFF) with { A = 0.9f };
        line.EndColor = Hex(0xD9483D) with { A = 0.9f };
        line.StartWidth = line.EndWidth = 0.06f;
        // A zero multiplier leaves the line without width, hence unseen, until something raises
        // it.
        line.WidthMultiplier = 0f;
        line.SortingOrder = OrderLines;
        return root.AddComponent<TargetingRayViewController>();
    }

    /// <summary>
    /// Adds a child at the parent's origin; the shared textures are white, so the given colour
    /// alone sets the tint.
    /// </summary>
    private static SpriteRenderer Sprite(SceneObject parent, string name, Sprite sprite, Color color, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.Size = size;
        renderer.SharedMaterial = Additive;
        renderer.SortingOrder = OrderSprites;
        return renderer;
    }

    /// <summary>
    /// Sets the defaults common to the particle systems here; builders override shape, sprite,
    /// looping or gravity on the returned system afterwards.
    /// </summary>
    private static ParticleSystem Particles(SceneObject parent, string name, Color color, (float rate, float life, float size, float speed) setup)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.RateOverTime = setup.rate;
        particles.StartLifetime = setup.life;
        particles.StartSize = setup.size;
        particles.StartSpeed = setup.speed;
        particles.StartColor = color;
        particles.SizeVariation = 0.4f;
        particles.ColorOverLifetime = Fade;
        particles.SharedMaterial = Additive;
        particles.SortingOrder = OrderParticles;
        // Systems of the same name, such as "Sparks" in different effects, get the same seed.
        particles.RandomSeed = StableSeed(name);
        particles.Sprite = Soft;
        return particles;
    }

    // Shared by every effect's particles, like the sprites and the material: nothing changes it once made.
    private static Gradient Fade => _fade ??= MakeFade();

    private static Sprite Soft => _soft ??= ShapeTextures.SoftDisc(64, Color.White, "fx-soft");

    private static Sprite Dart => _dart ??= ShapeTextures.RoundedRect(64, 14, 7f, Color.White, 0f, "fx-dart");

    private static Sprite Ring => _ring ??= MakeRing(128);

    /// <summary>
    /// One instance serves the sprites, particles and chain lines, so changing a property on it
    /// would alter them all.
    /// </summary>
    private static Material Additive => _additive ??= new Material(Shader.Default, "FxAdditive") { BlendMode = BlendMode.Additive };

    /// <summary>
    /// White keys leave a particle's start colour as it is; only alpha changes, from 1 through 0.8
    /// at half life to 0, so particles do not vanish abruptly.
    /// </summary>
    private static Gradient MakeFade()
    {
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.8f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        return fade;
    }

    /// <summary>
    /// Draws a soft white band centred at 0.85 of the radius and fading out 0.13 to either side. It
    /// ends at 0.98, inside the texture, so the ring is not cut at the edges.
    /// </summary>
    private static Sprite MakeRing(int diameter)
    {
        var texture = new Texture(diameter, diameter) { Name = "fx-ring" };
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                // Adding 0.5 measures from the pixel's centre, which keeps the ring symmetric; d
                // is 1 at the middle of an edge and larger in the corners.
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
                // At d = 0.915 this gives 1 - 0.065 / 0.13 = 0.5, which squaring turns into an
                // alpha of 0.25 for a softer rim.
                float a = Math.Clamp(1f - (MathF.Abs(d - 0.85f) / 0.13f), 0f, 1f);
                texture.SetPixel(x, y, Color.White with { A = a * a });
            }
        }

        texture.MarkChanged();
        return new Sprite(texture, null, "fx-ring");
    }

    /// <summary>
    /// Gives the same seed in every run, which string.GetHashCode does not, as .NET randomises it
    /// per process. "Glow" gives 17922366; six-letter names already exceed an int and wrap around
    /// in C#'s default unchecked context.
    /// </summary>
    private static int StableSeed(string name)
    {
        int seed = 17;
        foreach (char c in name)
        {
            seed = (seed * 31) + c;
        }

        return seed;
    }

    /// <summary>
    /// Takes 0xRRGGBB, each cast keeping only the low eight bits: 0xF29E4C becomes 242, 158, 76.
    /// Callers set a different alpha using a with expression.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
