namespace Tolvane.Host.Animation;

/// <summary>
/// Tracks of animations over one skeleton. Each track plays one entry at a time, with entries queued behind it;
/// tracks apply in index order, so a higher track overrides the bones it keys. Changing the animation of a track is a
/// cut (no mixing). <see cref="Update"/> advances time and raises the callbacks; <see cref="Apply"/> poses the skeleton.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = [];
    private readonly Stack<TrackEntry> _free = new();
    private readonly List<TrackEntry> _left = [];
    private int _updating;

    public AnimationState(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public SkeletonData Data { get; }

    /// <summary>Multiplies the time of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>
    /// Entries that left their track are reused for later ones once an update is over. Only for owners that keep no
    /// entry past its end (the entries handed out and those seen in callbacks are used at once, then let go).
    /// </summary>
    public bool RecyclesEntries { get; set; }

    /// <summary>Raised when any entry starts.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised when any entry completes a cycle (after the entry's own callback).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when any entry passes an event (after the entry's own callback).</summary>
    public event Action<TrackEntry, AnimationEventData>? Event;

    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int trackIndex) => (uint)trackIndex < (uint)_tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays <paramref name="animationName"/> on the track now, dropping what played and what was queued there.</summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of that name.</exception>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        TrackEntry entry = NewEntry(trackIndex, Find(animationName), loop);
        ClearTrack(trackIndex);
        SetCurrent(trackIndex, entry);
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="animationName"/> after the track's last entry. A positive delay is seconds of that entry's
    /// track time; 0 or less is added to the time at which the last entry completes (its current cycle when it loops).
    /// On an empty track it plays after <paramref name="delay"/> seconds.
    /// </summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of that name.</exception>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        TrackEntry entry = NewEntry(trackIndex, Find(animationName), loop);
        TrackEntry? last = GetCurrent(trackIndex);
        if (last is null)
        {
            entry.Delay = MathF.Max(0f, delay);
            SetCurrent(trackIndex, entry);
            return entry;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        if (delay <= 0f)
        {
            float duration = last.AnimationEnd;
            if (duration > 0f)
            {
                delay += last.Loop ? duration * (1 + (int)(last.TrackTime / duration)) : MathF.Max(duration, last.TrackTime);
            }
            else
            {
                delay = last.TrackTime;
            }

            delay = MathF.Max(0f, delay);
        }

        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        TrackEntry? entry = GetCurrent(trackIndex);
        if (entry is null)
        {
            return;
        }

        _tracks[trackIndex] = null;
        for (TrackEntry? e = entry; e is not null; e = e.Next)
        {
            if (e.HasStarted)
            {
                RaiseEnd(e);
            }

            Leave(e);
        }
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="deltaSeconds"/> × <see cref="TimeScale"/>, raising events and completions in time order.</summary>
    public void Update(float deltaSeconds)
    {
        _updating++;
        try
        {
            Step(deltaSeconds);
        }
        finally
        {
            if (--_updating == 0)
            {
                ReuseLeft();
            }
        }
    }

    private void Step(float deltaSeconds)
    {
        float delta = deltaSeconds * TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            TrackEntry? current = _tracks[i];
            if (current is null)
            {
                continue;
            }

            float d = delta * current.TimeScale;
            if (!current.HasStarted)
            {
                current.Delay -= d;
                if (current.Delay > 0f)
                {
                    continue;
                }

                d = -current.Delay;
                current.Delay = 0f;
                StartEntry(current);
            }

            Advance(current, d);

            // Hand over to queued entries whose start the track time has reached, carrying the time left over.
            while (_tracks[i] is { Next: { } next } cur && ReferenceEquals(cur, current) && cur.TrackTime >= next.Delay)
            {
                float overflow = (cur.TrackTime - next.Delay) / (cur.TimeScale == 0f ? 1f : cur.TimeScale) * next.TimeScale;
                cur.Next = null;
                RaiseEnd(cur);
                Leave(cur);
                next.Delay = 0f;
                _tracks[i] = next;
                StartEntry(next);
                current = next;
                Advance(next, overflow);
            }
        }
    }

    /// <summary>Poses <paramref name="skeleton"/>: setup pose, then each track's animation at its time, in track order.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetToSetupPose();
        foreach (TrackEntry? entry in _tracks)
        {
            if (entry is { HasStarted: true })
            {
                entry.Animation.Apply(skeleton, entry.AnimationTime);
            }
        }
    }

    private TrackEntry NewEntry(int trackIndex, SkeletonClip clip, bool loop)
    {
        if (RecyclesEntries && _free.TryPop(out TrackEntry? entry))
        {
            entry.Reset(trackIndex, clip, loop);
            return entry;
        }

        return new TrackEntry(trackIndex, clip, loop);
    }

    // An entry off its track waits until no update runs (a callback may still hold it), then is reused.
    private void Leave(TrackEntry entry)
    {
        if (RecyclesEntries && !entry.HasLeft)
        {
            entry.HasLeft = true;
            _left.Add(entry);
        }
    }

    private void ReuseLeft()
    {
        foreach (TrackEntry entry in _left)
        {
            entry.Release();
            _free.Push(entry);
        }

        _left.Clear();
    }

    private SkeletonClip Find(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        return Data.FindAnimation(animationName) ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no animation '{animationName}'.", nameof(animationName));
    }

    private void SetCurrent(int trackIndex, TrackEntry entry)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }

        _tracks[trackIndex] = entry;
        if (entry.Delay <= 0f)
        {
            StartEntry(entry);
        }
    }

    private void StartEntry(TrackEntry entry)
    {
        entry.HasStarted = true;
        entry.RaiseStart();
        Start?.Invoke(entry);
    }

    private void RaiseEnd(TrackEntry entry)
    {
        entry.RaiseEnd();
        End?.Invoke(entry);
    }

    // Raises the events in [from, to) of track time and the completions in (from, to], in time order.
    private void Advance(TrackEntry entry, float delta)
    {
        float from = entry.TrackTime;
        float to = from + MathF.Max(0f, delta);
        entry.TrackTime = to;
        SkeletonClip clip = entry.Animation;
        float duration = clip.Duration;
        IReadOnlyList<AnimationEventData> events = clip.Events;
        if (duration <= 0f)
        {
            if (from == 0f)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    RaiseEvent(entry, events[i]);
                }

                RaiseComplete(entry);
            }

            return;
        }

        if (!entry.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEventData e = events[i];
                bool atEnd = e.Time >= duration;
                if ((e.Time >= from && e.Time < to) || (atEnd && from < duration && to >= duration))
                {
                    RaiseEvent(entry, e);
                }
            }

            if (from < duration && to >= duration)
            {
                RaiseComplete(entry);
            }

            return;
        }

        int cycle = (int)(from / duration);
        while (true)
        {
            float start = cycle * duration;
            if (start >= to)
            {
                break;
            }

            for (int i = 0; i < events.Count; i++)
            {
                AnimationEventData e = events[i];
                float at = start + MathF.Min(e.Time, duration);
                if (at >= from && at < to)
                {
                    RaiseEvent(entry, e);
                }
            }

            float end = start + duration;
            if (end > from && end <= to)
            {
                RaiseComplete(entry);
            }

            if (end >= to)
            {
                break;
            }

            cycle++;
        }
    }

    private void RaiseEvent(TrackEntry entry, AnimationEventData e)
    {
        entry.RaiseEvent(e);
        Event?.Invoke(entry, e);
    }

    private void RaiseComplete(TrackEntry entry)
    {
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }
}
