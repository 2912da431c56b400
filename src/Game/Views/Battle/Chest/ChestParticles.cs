using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>
/// A particle effect drawn in its rect on the canvas, on unscaled time: a burst when played, then
/// <see cref="RateOverTime"/> particles a second until stopped; live particles fly on after a stop.
/// </summary>
public sealed class ChestParticles : Graphic
{
    private readonly List<Particle> _particles = [];
    private readonly Random _random = new(17);
    private float _pending;

    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; } = 20f;

    /// <summary>Particles at once when played.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }

    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Start speed range, layout units a second.</summary>
    public Vector2 Speed { get; set; } = new(300f, 700f);

    /// <summary>Direction of emission in degrees (90 is up) and the spread either side.</summary>
    public float Angle { get; set; } = 90f;

    public float Spread { get; set; } = 40f;

    /// <summary>Layout units a second squared, y up.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -900f);

    /// <summary>Size range, layout units.</summary>
    public Vector2 Size { get; set; } = new(16f, 28f);

    /// <summary>Half the size range of the spawn area around the rect's centre.</summary>
    public Vector2 SpawnExtent { get; set; }

    /// <summary>Degrees a second the particles turn, either way.</summary>
    public float Spin { get; set; }

    /// <summary>The colours a particle picks from.</summary>
    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    /// <summary>Drawn for each particle; a flat square without one.</summary>
    public Sprite? Sprite { get; set; }

    public bool IsEmitting { get; private set; }

    public float EmitTime { get; private set; }

    public int ParticleCount => _particles.Count;

    public void Play()
    {
        IsEmitting = true;
        EmitTime = 0f;
        _pending = 0f;
        Emit(Burst);
    }

    public void Stop() => IsEmitting = false;

    public void Clear() => _particles.Clear();

    /// <summary>Advances the effect by <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (IsEmitting)
        {
            EmitTime += seconds;
            _pending += RateOverTime * seconds;
            int count = (int)_pending;
            _pending -= count;
            Emit(count);
            if (Duration > 0f && EmitTime >= Duration)
            {
                IsEmitting = false;
            }
        }

        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            Particle p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                _particles.RemoveAt(i);
                continue;
            }

            p.Velocity += Gravity * seconds;
            p.Position += p.Velocity * seconds;
            p.Rotation += p.Turn * seconds;
            _particles[i] = p;
        }
    }

    protected override void Update() => Simulate(Host.Time.UnscaledDeltaTime);

    protected override void OnDraw(UiDrawContext context)
    {
        if (_particles.Count == 0)
        {
            return;
        }

        RectTransform rt = RectTransform;
        Vector2 origin = context.ToScreen(rt, Vector2.Zero);
        float unit = Vector2.Distance(context.ToScreen(rt, Vector2.UnitX), origin);
        float turn = UiDrawContext.RotationOf(rt);
        foreach (Particle p in _particles)
        {
            float fade = Math.Clamp((p.Life - p.Age) / (p.Life * 0.35f), 0f, 1f);
            Color tint = p.Color * Color * Tint;
            Color color = context.Fade(tint.WithAlpha(tint.A * fade));
            if (color.A <= 0f)
            {
                continue;
            }

            Vector2 center = context.ToScreen(rt, p.Position);
            float size = p.Size * unit;
            var bounds = new Rect(center.X - (size / 2f), center.Y - (size / 2f), size, size);
            if (Sprite is { } sprite)
            {
                context.DrawList.Texture(sprite.Texture, sprite.Source, bounds, color, turn - p.Rotation);
            }
            else
            {
                context.DrawList.FillRect(bounds, color, turn - p.Rotation);
            }
        }
    }

    private void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = (Angle + (((float)_random.NextDouble() * 2f) - 1f) * Spread) * (MathF.PI / 180f);
            float speed = Lerp(Speed, (float)_random.NextDouble());
            var spawn = new Vector2((((float)_random.NextDouble() * 2f) - 1f) * SpawnExtent.X, (((float)_random.NextDouble() * 2f) - 1f) * SpawnExtent.Y);
            _particles.Add(new Particle
            {
                Position = spawn,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Size = Lerp(Size, (float)_random.NextDouble()),
                Life = Lifetime * (0.7f + (0.3f * (float)_random.NextDouble())),
                Color = Colors.Count == 0 ? Color.White : Colors[_random.Next(Colors.Count)],
                Rotation = (float)_random.NextDouble() * 360f,
                Turn = ((float)_random.NextDouble() * 2f - 1f) * Spin,
            });
        }
    }

    private static float Lerp(Vector2 range, float t) => range.X + ((range.Y - range.X) * t);

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Size;
        public float Age;
        public float Life;
        public Color Color;
        public float Rotation;
        public float Turn;
    }
}
