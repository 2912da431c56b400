using System.Buffers;
using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tweening;

/// <summary>
/// Makes and runs the tweens of one host: each frame after the routines, every live tween advances by that frame's
/// scaled (or unscaled) delta; a tween first advances in the frame after it was made. Main thread only.
/// </summary>
public sealed class TweenManager
{
    /// <summary>The ease used when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Dead recyclable tweens wait here for their next life; each kind keeps at most this many.
    private const int PoolLimit = 1024;

    private readonly List<Tween> _active = [];
    private readonly Stack<ValueTween<float>> _freeFloats = new();
    private readonly Stack<ValueTween<Vector2>> _freeVector2s = new();
    private readonly Stack<ValueTween<Vector3>> _freeVector3s = new();
    private readonly Stack<ValueTween<Color>> _freeColors = new();
    private readonly Stack<CallbackTween> _freeCallbacks = new();
    private readonly Stack<Sequence> _freeSequences = new();
    private int _shakeSeed;
    private int _madeFloats;
    private int _madeVector2s;
    private int _madeVector3s;
    private int _madeColors;
    private int _madeCallbacks;

    internal TweenManager(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The most spares made at once.</summary>
    public const int MaxSpares = 64;

    /// <summary>
    /// Whether a kind of value or delayed-call tween whose pool has run dry also makes spares for the pool beside the
    /// tween asked for: as many as were made of the kind before (at most <see cref="MaxSpares"/>, within what a pool
    /// keeps), so a scene that keeps more tweens alive makes them in batches now and then, not one with each new most.
    /// </summary>
    public bool MakesSpares { get; set; }

    /// <summary>Dead recyclable tweens kept for reuse, all kinds together.</summary>
    public int PooledCount => _freeFloats.Count + _freeVector2s.Count + _freeVector3s.Count + _freeColors.Count + _freeCallbacks.Count + _freeSequences.Count;

    /// <summary>Live top-level tweens and sequences.</summary>
    public int ActiveCount => _active.Count(static t => !t.IsKilled);

    /// <summary>
    /// Reserves room in the live list and in each kind's pool (up to what a pool keeps) for that many tweens and
    /// sequences, so that a busy scene does not grow them while it plays; the lists still grow past it as needed.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        _active.Capacity = Math.Max(_active.Capacity, tweens + sequences);
        int pooled = Math.Min(tweens, PoolLimit);
        _ = _freeFloats.EnsureCapacity(pooled);
        _ = _freeVector2s.EnsureCapacity(pooled);
        _ = _freeVector3s.EnsureCapacity(pooled);
        _ = _freeColors.EnsureCapacity(pooled);
        _ = _freeCallbacks.EnsureCapacity(pooled);
        _ = _freeSequences.EnsureCapacity(Math.Min(sequences, PoolLimit));
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float durationSeconds) =>
        Add(Make(_freeFloats, ref _madeFloats, getter, setter, default, false, end, durationSeconds, Lerp));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float durationSeconds) =>
        Add(Make(_freeVector2s, ref _madeVector2s, getter, setter, default, false, end, durationSeconds, Vector2.Lerp));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float durationSeconds) =>
        Add(Make(_freeVector3s, ref _madeVector3s, getter, setter, default, false, end, durationSeconds, Vector3.Lerp));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float durationSeconds) =>
        Add(Make(_freeColors, ref _madeColors, getter, setter, default, false, end, durationSeconds, LerpUnclamped));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> each frame.</summary>
    public ValueTween<float> Float(float from, float to, float durationSeconds, Action<float> onStep) =>
        Add(Make(_freeFloats, ref _madeFloats, null, onStep, from, true, to, durationSeconds, Lerp));

    /// <summary>Tweens only the alpha of a colour.</summary>
    public ValueTween<float> Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter() with { A = a }), endAlpha, durationSeconds);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delaySeconds"/>, on unscaled time unless told otherwise.</summary>
    public CallbackTween DelayedCall(float delaySeconds, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CallbackTween tween;
        if (_freeCallbacks.TryPop(out CallbackTween? free))
        {
            free.Reuse(Math.Max(0f, delaySeconds), null);
            tween = Add(free);
        }
        else
        {
            tween = Add(new CallbackTween(this, Math.Max(0f, delaySeconds), null));
            for (int i = SparesFor(_freeCallbacks.Count, _madeCallbacks++); i > 0; i--)
            {
                _freeCallbacks.Push(new CallbackTween(this, 0f, null));
                _madeCallbacks++;
            }
        }

        tween.ConfigureEase(Ease.Linear);
        tween.ConfigureUnscaled(ignoreTimeScale);
        tween.AddOnComplete(callback);
        return tween;
    }

    public Sequence Sequence()
    {
        if (_freeSequences.TryPop(out Sequence? free))
        {
            free.Reuse();
            return Add(free);
        }

        return Add(new Sequence(this));
    }

    /// <summary>
    /// Punches a vector away from its start and back: <paramref name="vibrato"/> oscillations that decay to the start;
    /// <paramref name="elasticity"/> (0..1) scales the swings past the start.
    /// </summary>
    public CallbackTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Vector3 start = Vector3.Zero;
        int swings = Math.Max(1, vibrato);
        float elastic = Math.Clamp(elasticity, 0f, 1f);
        CallbackTween tween = Add(new CallbackTween(this, durationSeconds, (t, _) =>
        {
            float wave = MathF.Sin(t * swings * MathF.PI);
            float factor = (1f - t) * (wave < 0f ? wave * elastic : wave);
            setter(start + (punch * factor));
        }, () => start = getter()));
        tween.ConfigureEase(Ease.Linear);
        return tween;
    }

    /// <summary>
    /// Shakes a vector around its start: <paramref name="vibrato"/> random offsets per second within
    /// <paramref name="strength"/>, each turned at most <paramref name="randomness"/> degrees from the last, fading out
    /// when asked; ends at the start. Deterministic per tween.
    /// </summary>
    public CallbackTween Shake(Func<Vector3> getter, Action<Vector3> setter, float durationSeconds, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var random = new Random(++_shakeSeed);
        Vector3 start = Vector3.Zero;
        int segments = Math.Max(1, (int)MathF.Ceiling(vibrato * Math.Max(durationSeconds, 0.01f)));
        var points = new Vector3[segments + 1];
        CallbackTween tween = Add(new CallbackTween(this, durationSeconds, (t, _) =>
        {
            float f = t * segments;
            int i = Math.Min((int)f, segments - 1);
            float local = f - i;
            setter(start + Vector3.Lerp(points[i], points[i + 1], local));
        }, () =>
        {
            start = getter();
            float angle = (float)(random.NextDouble() * 360.0);
            points[0] = Vector3.Zero;
            for (int i = 1; i < segments; i++)
            {
                angle += (float)((random.NextDouble() * 2.0) - 1.0) * randomness;
                float fade = fadeOut ? 1f - ((float)i / segments) : 1f;
                float radians = angle * (MathF.PI / 180f);
                points[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, 0f) * fade;
            }

            points[segments] = Vector3.Zero;
        }));
        tween.ConfigureEase(Ease.Linear);
        return tween;
    }

    /// <summary>Kills the live tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = 0;
        Tween[] live = Snapshot(out int length);
        try
        {
            for (int i = 0; i < length; i++)
            {
                Tween tween = live[i];
                if (!tween.IsKilled && Equals(tween.Target, target))
                {
                    tween.Kill(complete);
                    count++;
                }
            }
        }
        finally
        {
            Return(live, length);
        }

        return count;
    }

    public int KillAll(bool complete = false)
    {
        int count = 0;
        Tween[] live = Snapshot(out int length);
        try
        {
            for (int i = 0; i < length; i++)
            {
                Tween tween = live[i];
                if (!tween.IsKilled)
                {
                    tween.Kill(complete);
                    count++;
                }
            }
        }
        finally
        {
            Return(live, length);
        }

        return count;
    }

    public bool IsTweening(object target) => _active.Any(t => !t.IsKilled && Equals(t.Target, target));

    internal void Update()
    {
        int frame = Host.Time.FrameCount;
        float scaled = Host.Time.DeltaTime;
        float unscaled = Host.Time.UnscaledDeltaTime;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _active[i];
            if (tween.IsKilled || tween.CreatedFrame >= frame)
            {
                continue;
            }

            if (tween.LinkedObject is { IsAlive: false })
            {
                tween.Kill();
                continue;
            }

            tween.Advance(tween.IsUnscaled ? unscaled : scaled);
        }

        // The dead leave the list in order; the recyclable ones go back to the pools.
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            Tween tween = _active[i];
            if (!tween.IsKilled)
            {
                _active[kept++] = tween;
            }
            else if (tween.IsRecyclable)
            {
                Recycle(tween);
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>Puts a dead recyclable tween (and the recyclable tweens its sequence owns) back in its pool.</summary>
    internal void Recycle(Tween tween)
    {
        tween.Release();
        switch (tween)
        {
            case ValueTween<float> f:
                Push(_freeFloats, f);
                break;
            case ValueTween<Vector2> v2:
                Push(_freeVector2s, v2);
                break;
            case ValueTween<Vector3> v3:
                Push(_freeVector3s, v3);
                break;
            case ValueTween<Color> c:
                Push(_freeColors, c);
                break;
            case CallbackTween callback:
                Push(_freeCallbacks, callback);
                break;
            case Sequence sequence:
                Push(_freeSequences, sequence);
                break;
            default:
                break;
        }
    }

    private static void Push<T>(Stack<T> pool, T tween)
    {
        if (pool.Count < PoolLimit)
        {
            pool.Push(tween);
        }
    }

    private ValueTween<T> Make<T>(Stack<ValueTween<T>> pool, ref int made, Func<T>? getter, Action<T> setter, T start, bool hasFixedStart, T end, float durationSeconds, Func<T, T, float, T> lerp)
    {
        if (pool.TryPop(out ValueTween<T>? free))
        {
            free.Reuse(getter, setter, start, hasFixedStart, end, durationSeconds, lerp);
            return free;
        }

        for (int i = SparesFor(pool.Count, made++); i > 0; i--)
        {
            var spare = new ValueTween<T>(this, null, setter, default!, false, default!, 0f, lerp);
            spare.Release();
            pool.Push(spare);
            made++;
        }

        return new ValueTween<T>(this, getter, setter, start, hasFixedStart, end, durationSeconds, lerp);
    }

    // How many spares a dry pool gets: as many as were made before, within the cap and what a pool keeps.
    private int SparesFor(int pooled, int madeBefore) =>
        MakesSpares ? Math.Max(0, Math.Min(Math.Min(madeBefore, MaxSpares), PoolLimit - pooled)) : 0;

    /// <summary>Kills, without completing them, the live tweens linked to <paramref name="obj"/> (<see cref="TweenExtensions.SetLink{T}"/>).</summary>
    public void KillLinked(SceneObject obj)
    {
        Tween[] live = Snapshot(out int length);
        try
        {
            for (int i = 0; i < length; i++)
            {
                Tween tween = live[i];
                if (!tween.IsKilled && ReferenceEquals(tween.LinkedObject, obj))
                {
                    tween.Kill();
                }
            }
        }
        finally
        {
            Return(live, length);
        }
    }

    // The live list as it is now, in a rented array: a kill's callbacks may add, kill or move tweens meanwhile, and
    // may come back here. Destroying an object asks for one, so it must not allocate.
    private Tween[] Snapshot(out int length)
    {
        length = _active.Count;
        Tween[] copy = ArrayPool<Tween>.Shared.Rent(Math.Max(1, length));
        _active.CopyTo(copy);
        return copy;
    }

    private static void Return(Tween[] copy, int length)
    {
        Array.Clear(copy, 0, length);
        ArrayPool<Tween>.Shared.Return(copy);
    }

    internal void Detach(Tween tween) => _active.Remove(tween);

    private T Add<T>(T tween)
        where T : Tween
    {
        tween.CreatedFrame = Host.Time.FrameCount;
        _active.Add(tween);
        return tween;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
