/*
 * Samples keyed tracks at a given time and writes the results into a skeleton's local pose. Bone
 * keys are relative to the setup pose, while slot keys are final colours. Properties without a key
 * keep their current value, so clips applied in turn layer over each other and the last writer
 * wins. Apply neither recomputes bone placement nor raises the events, which are only stored here.
 */
namespace Tolvane.Host.Animation;

/// <summary>A named animation: its length, the bone and slot keys it drives and its timed events (sorted by time).</summary>
public sealed class SkeletonClip
{
    private readonly AnimationEventData[] _events;
    private readonly BoneTimeline[] _bones;
    private readonly SlotColorTimeline[] _slots;

    public SkeletonClip(string name, float duration, IEnumerable<BoneTimeline>? bones = null, IEnumerable<SlotColorTimeline>? slots = null,
        IEnumerable<AnimationEventData>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Negating the comparison also rejects NaN, for which every comparison is false; a length
        // of 0 is accepted.
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "The duration must be a number of seconds, 0 or more.");
        }

        Name = name;
        Duration = duration;
        _bones = [.. bones ?? []];
        _slots = [.. slots ?? []];
        // OrderBy is stable, so events with equal times keep the order they were given in.
        _events = [.. (events ?? []).OrderBy(static e => e.Time)];
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    public IReadOnlyList<BoneTimeline> BoneTimelines => _bones;

    public IReadOnlyList<SlotColorTimeline> SlotTimelines => _slots;

    public IReadOnlyList<AnimationEventData> Events => _events;

    /// <summary>Writes this animation's values at <paramref name="time"/> over the skeleton's current pose.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        foreach (BoneTimeline timeline in _bones)
        {
            Bone bone = skeleton.Bones[timeline.BoneIndex];
            float v = timeline.Evaluate(time);
            switch (timeline.Property)
            {
                case BoneProperty.Rotation:
                    // Starts from the setup value rather than the current one, so repeated calls
                    // do not accumulate: setup 30 with key 15 gives 45 each time.
                    bone.Rotation = bone.Data.Rotation + v;
                    break;
                case BoneProperty.X:
                    bone.X = bone.Data.X + v;
                    break;
                case BoneProperty.Y:
                    bone.Y = bone.Data.Y + v;
                    break;
                case BoneProperty.ScaleX:
                    // Scale keys are factors: 1 keeps the setup scale, and setup 2 with key 0.5
                    // gives 1.
                    bone.ScaleX = bone.Data.ScaleX * v;
                    break;
                case BoneProperty.ScaleY:
                    bone.ScaleY = bone.Data.ScaleY * v;
                    break;
            }
        }

        foreach (SlotColorTimeline timeline in _slots)
        {
            Slot slot = skeleton.Slots[timeline.SlotIndex];
            slot.Color = timeline.Evaluate(time);
        }
    }

    public override string ToString() => Name;
}
