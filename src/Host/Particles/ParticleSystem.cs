using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Host.Particles;

/// <summary>
/// A world-space particle effect. While playing it emits <see cref="RateOverTime"/> particles per second (plus a
/// <see cref="Burst"/> at each start) for <see cref="Duration"/> seconds, repeating when <see cref="Loop"/>. Particles
/// leave the emitter's position at <see cref="StartSpeed"/> in its <see cref="Shape"/>, live <see cref="StartLifetime"/>
/// seconds and fade by <see cref="ColorOverLifetime"/>. Time is game time × <see cref="SimulationSpeed"/>.
/// Drawn as circles, or as <see cref="Sprite"/> when set. Random draws come from a generator seeded by
/// <see cref="RandomSeed"/>, so a run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float MaxStepSeconds = 1f / 60f;
    private const int MinCapacity = 4;

    // The effects under one being played or stopped, read into one list the main thread shares.
    private static readonly List<ParticleSystem> _children = [];

    // The live particles, oldest first, in the first _count places; grown to what the effect keeps alive at once.
    private Particle[] _particles = [];
    private int _count;
    private ParticleList? _view;
    private readonly SeededRandom _random;
    private int _seed = 1;
    private float _emitAccumulator;
    private float _time;
    private bool _isPlaying;
    private bool _isEmitting;
    private bool _isPaused;
    private bool _started;
    private bool _isReplayPending;

    public ParticleSystem() => _random = new SeededRandom(_seed);

    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives (set from cone distance and ray length).</summary>
    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Diameter in world units.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Random extra size up to this fraction of <see cref="StartSize"/>.</summary>
    public float SizeVariation { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the colour by age 0..1; null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor by age 0..1; null keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>World units per second², added to velocity (negative y falls).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Multiplies time for this effect (12 flushes live particles fast).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Run on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees, 0..90.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles start this far from the centre in a random direction.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Mirrors the effect horizontally: emission directions and particle sprites.</summary>
    public bool FlipX { get; set; }

    /// <summary>Drawn per particle when set; else a filled circle.</summary>
    public Sprite? Sprite { get; set; }

    public int RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random.Reseed(value);
        }
    }

    public bool IsPlaying => _isPlaying && !_isPaused;

    public bool IsEmitting => _isEmitting && !_isPaused;

    public bool IsPaused => _isPaused;

    /// <summary>Alive or still emitting.</summary>
    public bool IsAliveEffect => _isEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first; a view that follows the effect.</summary>
    public IReadOnlyList<Particle> Particles => _view ??= new ParticleList(this);

    private ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Copies the live particles' remaining lifetimes into <paramref name="target"/> (cleared first).</summary>
    public void GetRemainingLifetimes(List<float> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        foreach (ref readonly Particle p in Live)
        {
            target.Add(p.RemainingLifetime);
        }
    }

    /// <summary>The longest remaining lifetime of the live particles, 0 when none.</summary>
    public float MaxRemainingLifetime
    {
        get
        {
            float max = 0f;
            foreach (ref readonly Particle p in Live)
            {
                max = MathF.Max(max, p.RemainingLifetime);
            }

            return max;
        }
    }

    /// <summary>Starts (or resumes) emitting, with the child effects when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p =>
        {
            if (p._isPaused)
            {
                p._isPaused = false;
                return;
            }

            if (!p._isEmitting)
            {
                p._time = 0f;
                p._emitAccumulator = 0f;
                p.EmitBurst();
            }

            p._isPlaying = true;
            p._isEmitting = true;
        });
    }

    /// <summary>Stops emitting; live particles run out, or are removed at once when <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (clear)
        {
            ForEach(withChildren, static p =>
            {
                p.StopEmitting();
                p._count = 0;
                p._isPlaying = false;
            });
        }
        else
        {
            ForEach(withChildren, static p => p.StopEmitting());
        }
    }

    /// <summary>
    /// Back to the state it was made in, for another use of the same object: stopped with no particles, its random
    /// draws from the start of <see cref="RandomSeed"/>'s sequence; when it plays on awake it plays again before its
    /// next update, as it did after its first start.
    /// </summary>
    public void Rewind()
    {
        _count = 0;
        _isPlaying = false;
        _isEmitting = false;
        _isPaused = false;
        _time = 0f;
        _emitAccumulator = 0f;
        _random.Reseed(_seed);
        _isReplayPending = PlayOnAwake;
    }

    /// <summary>Freezes emission and the live particles until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static p => p._isPaused = p._isPlaying);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p._count = 0);

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        count = Math.Min(count, MaxParticles - _count);
        if (count <= 0)
        {
            return;
        }

        if (_count + count > _particles.Length)
        {
            Grow(_count + count);
        }

        // The emitter does not move while it emits.
        Vector3 origin = Transform.Position;
        float turn = Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            _particles[_count++] = Spawn(origin, turn);
        }
    }

    // Room for at least the given number: what rate, lifetime and burst keep alive at once, else twice the room so far.
    private void Grow(int needed)
    {
        int steady = (int)Math.Min(MathF.Ceiling(MathF.Max(0f, RateOverTime * StartLifetime)), int.MaxValue / 4) + Math.Max(0, Burst) + 2;
        int capacity = Math.Max(Math.Max(needed, MinCapacity), Math.Max(steady, _particles.Length * 2));
        capacity = Math.Max(needed, Math.Min(capacity, Math.Max(MaxParticles, MinCapacity)));
        Array.Resize(ref _particles, capacity);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> of effect time (before <see cref="SimulationSpeed"/>).</summary>
    public void Simulate(float seconds)
    {
        if (_isPaused || seconds <= 0f)
        {
            return;
        }

        // Long steps run as short ones, so particles born during a step spread out as they would frame by frame.
        float total = seconds * SimulationSpeed;
        while (total > 0f)
        {
            float step = MathF.Min(total, MaxStepSeconds);
            Step(step);
            total -= step;
        }
    }

    private void Step(float dt)
    {
        Age(dt);
        if (!_isEmitting)
        {
            _isPlaying = _count > 0;
            return;
        }

        // Cycle by cycle, so a step over a cycle's end still emits the next cycle's burst.
        while (dt > 0f)
        {
            float left = Duration - _time;
            float step = MathF.Min(dt, left);
            _emitAccumulator += step * RateOverTime;
            // The small allowance keeps float drift over many short steps from losing a particle.
            int whole = (int)(_emitAccumulator + 1e-3f);
            _emitAccumulator -= whole;
            Emit(whole);
            _time += step;
            dt -= step;
            if (_time < Duration)
            {
                break;
            }

            if (!Loop)
            {
                _isEmitting = false;
                break;
            }

            _time = 0f;
            EmitBurst();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (ref readonly Particle p in Live)
            {
                float r = p.StartSize * 0.5f;
                b = b.Encapsulate(new Bounds(p.Position, new Vector3(r, r, 0f)));
            }

            return b;
        }
    }

    protected internal override void Start()
    {
        _started = true;
        _isReplayPending = false;
        if (PlayOnAwake && !_isPlaying)
        {
            Play(withChildren: false);
        }
    }

    protected internal override void Update()
    {
        if (!_started)
        {
            return;
        }

        if (_isReplayPending)
        {
            _isReplayPending = false;
            if (!_isPlaying)
            {
                Play(withChildren: false);
            }
        }

        Simulate(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
    }

    protected internal override void Render(WorldDrawContext context)
    {
        if (_count == 0)
        {
            return;
        }

        Material material = SharedMaterial;
        Color tint = material.Color;
        BlendMode blend = material.BlendMode;
        Gradient? gradient = ColorOverLifetime;
        AnimationCurve? sizeCurve = SizeOverLifetime;
        Sprite? sprite = Sprite;
        Texture? texture = sprite?.Texture;
        Rect source = sprite?.Source ?? default;
        bool flipX = FlipX;
        float ppu = context.PixelsPerUnit;
        foreach (ref readonly Particle p in Live)
        {
            float age = p.Age01;
            float size = p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f);
            if (size <= 0f)
            {
                continue;
            }

            // Where it lands first: one off the screen needs no colour.
            Vector2 center = context.ToScreen(p.Position);
            Vector2 pixelSize = default;
            float radius = 0f;
            if (texture is not null)
            {
                pixelSize = new Vector2(size) * ppu;
                if (context.IsQuadOffView(center, pixelSize, p.Rotation))
                {
                    continue;
                }
            }
            else
            {
                radius = size * 0.5f * ppu;
                if (context.IsOffView(center, radius, radius))
                {
                    continue;
                }
            }

            Color color = p.StartColor * tint;
            if (gradient is not null)
            {
                color *= gradient.Evaluate(age);
            }

            if (context.IsInvisible(color))
            {
                continue;
            }

            if (texture is not null)
            {
                context.AddQuad(texture, source, center, pixelSize, p.Rotation, color, null, default, flipX, false, blend);
            }
            else
            {
                context.AddCircle(center, radius, color, blend);
            }
        }
    }

    private void StopEmitting()
    {
        _isEmitting = false;
        _isPaused = false;
    }

    // Moves the living on and drops the dead, keeping the order of the rest.
    private void Age(float dt)
    {
        Vector3 pull = Gravity * dt;
        Span<Particle> particles = _particles.AsSpan(0, _count);
        int kept = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            Particle p = particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }

        _count = kept;
    }

    private void EmitBurst()
    {
        if (Burst > 0)
        {
            Emit(Burst);
        }
    }

    private Particle Spawn(Vector3 origin, float turn)
    {
        float angle;
        if (Shape == ParticleShape.Circle)
        {
            angle = (float)(_random.NextDouble() * 360.0);
        }
        else
        {
            float half = Math.Clamp(ShapeAngle, 0f, 90f);
            angle = 90f + (float)(((_random.NextDouble() * 2.0) - 1.0) * half);
        }

        // Cone angles are about the object's up axis; the object's rotation turns the whole effect.
        float radians = (angle + turn) * (MathF.PI / 180f);
        var direction = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f);
        if (FlipX)
        {
            direction.X = -direction.X;
        }

        float spread = (float)(_random.NextDouble() * 360.0) * (MathF.PI / 180f);
        Vector3 offset = ShapeRadius > 0f ? new Vector3(MathF.Cos(spread), MathF.Sin(spread), 0f) * (ShapeRadius * (float)_random.NextDouble()) : Vector3.Zero;
        float size = StartSize * (1f + (SizeVariation * (float)_random.NextDouble()));
        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * StartSpeed,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
            StartSize = size,
            StartColor = StartColor,
            Rotation = (float)(_random.NextDouble() * 360.0),
        };
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren)
        {
            return;
        }

        // Main thread only, and the actions start no other walk.
        AddInChildren(SceneObject);
        try
        {
            foreach (ParticleSystem child in _children)
            {
                if (!ReferenceEquals(child, this))
                {
                    action(child);
                }
            }
        }
        finally
        {
            _children.Clear();
        }
    }

    // The effects on the object and its descendants, active or not, depth-first, walked by index so that no
    // enumerator is made.
    private static void AddInChildren(SceneObject obj)
    {
        obj.GetComponents(_children);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddInChildren(children[i].SceneObject);
        }
    }

    /// <summary>The live particles of one effect, read through as they are now.</summary>
    private sealed class ParticleList(ParticleSystem owner) : IReadOnlyList<Particle>
    {
        public int Count => owner._count;

        public Particle this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)owner._count, nameof(index));
                return owner._particles[index];
            }
        }

        public IEnumerator<Particle> GetEnumerator()
        {
            for (int i = 0; i < owner._count; i++)
            {
                yield return owner._particles[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
