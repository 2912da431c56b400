namespace Tolvane.Host.Animation;

/// <summary>
/// One animation set or queued on a track. <see cref="TrackTime"/> counts seconds since it started (scaled by
/// <see cref="TimeScale"/>); a looping entry completes each cycle, a single one at its end and then holds its last
/// pose until replaced.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; private set; }

    public SkeletonClip Animation { get; private set; }

    public bool Loop { get; set; }

    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>For a queued entry: the previous entry's track time at which this one starts; for the first entry of a track, seconds to wait.</summary>
    public float Delay { get; set; }

    /// <summary>The entry queued after this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    public float AnimationEnd => Animation.Duration;

    /// <summary>Where in the animation the entry is: looping entries wrap, others stop at the end.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }

            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>True once at least one cycle has completed.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>Raised when this entry completes a cycle.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when this entry passes one of its animation's events.</summary>
    public event Action<TrackEntry, AnimationEventData>? Event;

    /// <summary>Raised when this entry starts playing.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised when this entry is replaced, cleared or followed by its queued entry.</summary>
    public event Action<TrackEntry>? End;

    internal bool HasStarted { get; set; }

    /// <summary>Off its track and waiting for reuse.</summary>
    internal bool HasLeft { get; set; }

    /// <summary>Makes a reused entry a new one: no time, no queue, no subscribers.</summary>
    internal void Reset(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        Delay = 0f;
        Next = null;
        HasStarted = false;
        HasLeft = false;
        Complete = null;
        Event = null;
        Start = null;
        End = null;
    }

    /// <summary>Lets go of the subscribers of an entry that left its track.</summary>
    internal void Release()
    {
        Next = null;
        Complete = null;
        Event = null;
        Start = null;
        End = null;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(AnimationEventData e) => Event?.Invoke(this, e);

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
