using System.Collections;
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Routines;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Effects;

/// <summary>
/// An effect made of parts (particles, lines, sprites, skeletal animations). At <see cref="Die"/> it leaves its parent
/// for the battle root, stops emitting, fades its heads, sprites and lines over <see cref="HeadFadeTime"/> and is
/// destroyed once its trails and animations have run out.
/// </summary>
public class EffectsViewController : EffectsViewControllerBase
{
    private EffectInfo[] _parts = [];
    private Vector3[]? _scalesOrg;
    private MadePart[] _madeParts = [];
    private (Vector3 Position, float Rotation, Vector3 Scale) _madeRoot;
    private DieSteps? _dieSteps;
    private Routine? _dieRoutine;
    private PartFade?[]? _fades;

    /// <summary>Fade time of heads, sprites and lines at the end, seconds.</summary>
    public float HeadFadeTime { get; set; } = 0.25f;

    /// <summary>Camera shake added at <see cref="Setup"/>; none at 0.</summary>
    public float TraumaAmount { get; set; }

    /// <summary>Seconds after <see cref="Setup"/> before the shake; at once when 0 or less.</summary>
    public float TraumaDelay { get; set; }

    public IReadOnlyList<EffectInfo> Parts => _parts;

    /// <summary>The pool this effect goes back to once played out, instead of being destroyed; null for none.</summary>
    internal EffectPool? Pool { get; set; }

    /// <summary>The template <see cref="Pool"/> made the effect from.</summary>
    internal ObjectTemplate? Template { get; set; }

    /// <summary>Whether the effect can be handed out again after <see cref="Rewind"/>: its parts are particles, lines and sprites only.</summary>
    internal bool CanRewind => _scalesOrg is not null && Array.TrueForAll(_parts, static p => p.Effect is ParticleSystem or LineRenderer or SpriteRenderer);

    public bool HaveParts => _scalesOrg is not null;

    /// <summary>
    /// Gives the effect its parts and records their local scales as made (the template's creation step); each
    /// effect must be a <see cref="ParticleSystem"/>, <see cref="LineRenderer"/>, <see cref="SpriteRenderer"/> or
    /// <see cref="SkeletonAnimation"/>.
    /// </summary>
    /// <exception cref="ArgumentException">A part of another kind.</exception>
    public void SetParts(params EffectInfo[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        foreach (EffectInfo part in parts)
        {
            if (part.Effect is not (ParticleSystem or LineRenderer or SpriteRenderer or SkeletonAnimation))
            {
                throw new ArgumentException($"Effect part '{part.Effect?.GetType().Name ?? "null"}' is not a particle effect, line, sprite or skeletal animation.", nameof(parts));
            }
        }

        _parts = parts;
        _scalesOrg = null;
        _madeParts = new MadePart[parts.Length];

        // The end's steps and each fading part's callbacks are made with the effect, so its first end allocates nothing.
        _fades = new PartFade?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Effect is SpriteRenderer or LineRenderer
                || (parts[i].Effect is ParticleSystem && (parts[i].Flags & EEffectFlag.Head) != 0))
            {
                _fades[i] = new PartFade(parts[i].Effect);
            }
        }

        _dieSteps ??= new DieSteps(this);
        _dieSteps.Reserve(parts.Length);
        _madeRoot = (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);
        if (parts.Length > 0)
        {
            _scalesOrg = new Vector3[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                _scalesOrg[i] = parts[i].Effect.Transform.LocalScale;
                _madeParts[i] = MadePart.Of(parts[i].Effect);
            }
        }
    }

    public override void Setup(Transform? battleRoot, ICameraTrauma? accents)
    {
        base.Setup(battleRoot, accents);
        if (TraumaAmount <= 0f)
        {
            return;
        }

        if (TraumaDelay <= 0f)
        {
            accents?.AddTrauma(OwnTransform.Position, TraumaAmount);
        }
        else
        {
            StartRoutine(DelayedTrauma());
        }
    }

    public void SetScale(float coeff) => SetScale(new Vector3(coeff));

    /// <summary>Parts flagged <see cref="EEffectFlag.Scaled"/> take their recorded scale times <paramref name="scale"/>.</summary>
    public void SetScale(Vector3 scale)
    {
        if (_scalesOrg is null)
        {
            return;
        }

        for (int i = 0; i < _parts.Length; i++)
        {
            if ((_parts[i].Flags & EEffectFlag.Scaled) != 0)
            {
                _parts[i].Effect.Transform.LocalScale = _scalesOrg[i] * scale;
            }
        }
    }

    /// <summary>Starts the particle parts; flips particles and sprites to <paramref name="flipX"/> &gt; 0 unless it is negative.</summary>
    public void Play(float flipX)
    {
        if (_scalesOrg is null)
        {
            return;
        }

        foreach (EffectInfo part in _parts)
        {
            switch (part.Effect)
            {
                case ParticleSystem particles:
                    if (!particles.IsPlaying)
                    {
                        particles.Play(withChildren: false);
                    }

                    if (flipX >= 0f)
                    {
                        particles.FlipX = flipX > 0f;
                    }

                    break;
                case SpriteRenderer sprite when flipX >= 0f:
                    sprite.FlipX = flipX > 0f;
                    break;
            }
        }
    }

    public void PlayOneShot(float flipX, float dieDelay)
    {
        Play(flipX);
        Die(dieDelay);
    }

    public override void Freeze(bool freeze)
    {
        foreach (EffectInfo part in _parts)
        {
            if (part.Effect is not ParticleSystem particles || !particles.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (freeze)
            {
                particles.Pause(withChildren: false);
            }
            else if (!IsDead)
            {
                particles.Play(withChildren: false);
            }
        }
    }

    public override void Die(float dieDelay)
    {
        IsDead = true;
        if (_scalesOrg is null)
        {
            SceneObject.Destroy(SceneObject, Math.Max(0f, dieDelay));
            return;
        }

        if (BattleRoot is { } root && root.SceneObject.IsAlive)
        {
            OwnTransform.SetParent(root, worldPositionStays: true);
        }

        // An end while the shared steps still run gets steps of its own, left out of the field so the shared steps
        // are taken again only once their own run has ended; an ended run's routine object is run again.
        if (_dieRoutine is { IsRunning: true })
        {
            StartRoutine(new DieSteps(this).Begin(dieDelay));
            return;
        }

        RestartRoutine(ref _dieRoutine, (_dieSteps ??= new DieSteps(this)).Begin(dieDelay));
    }

    /// <summary>Fades the lines' start and end alpha to 0, all together; null for no lines.</summary>
    public Tween? FadeLines(IReadOnlyList<LineRenderer> lines, float duration)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return Join(lines.Count, i => FadeLine(lines[i], 0f, duration).SetLink(SceneObject));
    }

    /// <summary>Fades the sprites' alpha to 0 (out-cubic), all together; null for no sprites.</summary>
    public Tween? FadeSprites(IReadOnlyList<SpriteRenderer> sprites, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        return Join(sprites.Count, i =>
        {
            SpriteRenderer sprite = sprites[i];
            return Host.Tweens.Fade(() => sprite.Color, c => sprite.Color = c, 0f, duration).SetEase(Ease.OutCubic).SetLink(SceneObject);
        });
    }

    /// <summary>Tweens the alpha of the line's start and end colours from the start colour's alpha to <paramref name="toAlpha"/> (out-cubic).</summary>
    public static Tween FadeLine(LineRenderer line, float toAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.Host.Tweens.Float(line.StartColor.A, toAlpha, duration, a =>
        {
            line.StartColor = line.StartColor.WithAlpha(a);
            line.EndColor = line.EndColor.WithAlpha(a);
        }).SetEase(Ease.OutCubic);
    }

    private Tween? Join(int count, Func<int, Tween> make)
    {
        if (count == 0)
        {
            return null;
        }

        if (count == 1)
        {
            return make(0);
        }

        Sequence sequence = Host.Tweens.Sequence().SetLink(SceneObject);
        for (int i = 0; i < count; i++)
        {
            sequence.Join(make(i));
        }

        return sequence;
    }

    private IEnumerator DelayedTrauma()
    {
        yield return new WaitForSeconds(TraumaDelay);
        Accents?.AddTrauma(OwnTransform.Position, TraumaAmount);
    }

    // The steps of the end, made once per effect and run again on each of its lives.
    private sealed class DieSteps(EffectsViewController effect) : IEnumerator, IYieldInstruction
    {
        private readonly List<int> _sprites = [];
        private readonly List<int> _lines = [];
        private float _dieDelay;
        private int _state;
        private double _due;
        private int _waitFrame;
        private object? _current;

        public object? Current => _current;

        // As a wait for seconds of scaled time: at least the next frame, then until the time is due.
        public bool KeepWaiting
        {
            get
            {
                HostTime time = effect.Host.Time;
                return time.FrameCount <= _waitFrame || time.Time < _due;
            }
        }

        /// <summary>Gives the part lists room for <paramref name="parts"/> ids each.</summary>
        public void Reserve(int parts)
        {
            _sprites.Capacity = Math.Max(_sprites.Capacity, parts);
            _lines.Capacity = Math.Max(_lines.Capacity, parts);
        }

        public DieSteps Begin(float dieDelay)
        {
            _dieDelay = dieDelay;
            _state = 0;
            _current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    _current = _dieDelay > 0f ? Wait(_dieDelay) : null;
                    return true;
                case 1:
                    float t = effect.FadeOut(_sprites, _lines);
                    if (effect.Pool is null)
                    {
                        SceneObject.Destroy(effect.SceneObject, t);
                        return Finish();
                    }

                    _state = 2;
                    if (t > 0f)
                    {
                        _current = Wait(t);
                        return true;
                    }

                    goto case 2;
                case 2:
                    EffectPool? pool = effect.Pool;
                    Finish();
                    pool?.Return(effect);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin(_dieDelay);

        private DieSteps Wait(float seconds)
        {
            HostTime time = effect.Host.Time;
            _due = time.Time + seconds;
            _waitFrame = time.FrameCount;
            return this;
        }

        private bool Finish()
        {
            _state = 3;
            _current = null;
            _sprites.Clear();
            _lines.Clear();
            return false;
        }
    }

    // Stops the particles and starts the fades of heads, sprites and lines; returns how long the effect still shows.
    private float FadeOut(List<int> sprites, List<int> lines)
    {
        float t = 0f;
        sprites.Clear();
        lines.Clear();
        for (int i = 0; i < _parts.Length; i++)
        {
            EffectInfo part = _parts[i];
            Component effect = part.Effect;
            if (!effect.IsAlive || !effect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            switch (effect)
            {
                case ParticleSystem particles:
                    particles.Stop(withChildren: false);
                    if ((part.Flags & EEffectFlag.Trail) != 0)
                    {
                        t = MathF.Max(t, particles.MaxRemainingLifetime);
                    }
                    else if ((part.Flags & EEffectFlag.Head) != 0)
                    {
                        t = MathF.Max(t, HeadFadeTime);
                        PartFade fade = FadeOf(i);
                        fade.Material = particles.Material;
                        Host.Tweens.To(fade.MaterialAlpha, fade.SetMaterialAlpha, 0f, HeadFadeTime).SetEase(Ease.OutCubic).SetLink(SceneObject).SetRecyclable();
                    }

                    break;
                case LineRenderer:
                    lines.Add(i);
                    break;
                case SpriteRenderer:
                    sprites.Add(i);
                    break;
                case SkeletonAnimation skeleton when skeleton.IsValid && skeleton.AnimationState.GetCurrent(0) is { } entry:
                    t = MathF.Max(t, entry.AnimationEnd - entry.AnimationTime);
                    break;
            }
        }

        if (sprites.Count > 0)
        {
            t = MathF.Max(t, HeadFadeTime);
            JoinFades(sprites, HeadFadeTime);
        }

        if (lines.Count > 0)
        {
            t = MathF.Max(t, HeadFadeTime);
            JoinFades(lines, HeadFadeTime);
        }

        return t;
    }

    // As FadeSprites and FadeLines, on recyclable tweens with each part's callbacks made once.
    private void JoinFades(List<int> parts, float duration)
    {
        if (parts.Count == 1)
        {
            PartFadeTween(parts[0], duration);
            return;
        }

        Sequence sequence = Host.Tweens.Sequence().SetLink(SceneObject).SetRecyclable();
        foreach (int part in parts)
        {
            sequence.Join(PartFadeTween(part, duration));
        }
    }

    private Tween PartFadeTween(int part, float duration)
    {
        PartFade fade = FadeOf(part);
        Tween tween = _parts[part].Effect is LineRenderer line
            ? Host.Tweens.Float(line.StartColor.A, 0f, duration, fade.SetLineAlpha)
            : Host.Tweens.To(fade.SpriteAlpha, fade.SetSpriteAlpha, 0f, duration);
        return tween.SetEase(Ease.OutCubic).SetLink(SceneObject).SetRecyclable();
    }

    private PartFade FadeOf(int part)
    {
        _fades ??= new PartFade[_parts.Length];
        return _fades[part] ??= new PartFade(_parts[part].Effect);
    }

    // A part's fade callbacks, made at its first fade and kept for its later lives.
    private sealed class PartFade
    {
        public PartFade(Component part)
        {
            var sprite = part as SpriteRenderer;
            var line = part as LineRenderer;
            SpriteAlpha = () => sprite!.Color.A;
            SetSpriteAlpha = a => sprite!.Color = sprite.Color with { A = a };
            SetLineAlpha = a =>
            {
                line!.StartColor = line.StartColor.WithAlpha(a);
                line.EndColor = line.EndColor.WithAlpha(a);
            };
            MaterialAlpha = () => Material!.Color.A;
            SetMaterialAlpha = a => Material!.Color = Material.Color with { A = a };
        }

        public Material? Material { get; set; }

        public Func<float> SpriteAlpha { get; }

        public Action<float> SetSpriteAlpha { get; }

        public Action<float> SetLineAlpha { get; }

        public Func<float> MaterialAlpha { get; }

        public Action<float> SetMaterialAlpha { get; }
    }

    /// <summary>
    /// Puts the effect back into the state its template made it in (placement, parts' scales, colours, flips,
    /// materials; particles stopped, cleared and re-seeded), so it can be set up again as a new one.
    /// </summary>
    internal virtual void Rewind()
    {
        IsDead = false;
        OwnTransform.LocalPosition = _madeRoot.Position;
        OwnTransform.LocalRotation = _madeRoot.Rotation;
        OwnTransform.LocalScale = _madeRoot.Scale;
        for (int i = 0; i < _parts.Length; i++)
        {
            Component effect = _parts[i].Effect;
            if (_scalesOrg is not null)
            {
                effect.Transform.LocalScale = _scalesOrg[i];
            }

            _madeParts[i].Restore(effect);
        }
    }

    // What a part looked like as its template made it.
    private readonly record struct MadePart(Material? Material, Color Start, Color End, bool FlipX)
    {
        public static MadePart Of(Component part) => part switch
        {
            ParticleSystem particles => new MadePart(particles.SharedMaterial, particles.StartColor, default, particles.FlipX),
            LineRenderer line => new MadePart(line.SharedMaterial, line.StartColor, line.EndColor, false),
            SpriteRenderer sprite => new MadePart(sprite.SharedMaterial, sprite.Color, default, sprite.FlipX),
            _ => default,
        };

        public void Restore(Component part)
        {
            // A faded copy of the material is dropped for the template's own.
            if (part is Renderer renderer && Material is not null)
            {
                renderer.SharedMaterial = Material;
            }

            switch (part)
            {
                case ParticleSystem particles:
                    particles.StartColor = Start;
                    particles.FlipX = FlipX;
                    particles.Rewind();
                    break;
                case LineRenderer line:
                    line.StartColor = Start;
                    line.EndColor = End;
                    break;
                case SpriteRenderer sprite:
                    sprite.Color = Start;
                    sprite.FlipX = FlipX;
                    break;
            }
        }
    }
}
