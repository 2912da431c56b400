/*
 * Checks a rig's cross-references once, at construction, so that Skeleton can build its bones in a
 * single pass and SkeletonClip.Apply can index bones and slots without checks of its own. Bones,
 * slots and timelines refer to each other by list index; names serve only for lookups. Skeletons
 * read their setup values from here and keep their own pose.
 */
namespace Tolvane.Host.Animation;

/// <summary>A rig: bones (parents first), drawn slots and named animations. Immutable once built; shared by skeletons.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonClip> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots, IEnumerable<SkeletonClip> animations)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(animations);
        if (bones.Count == 0)
        {
            throw new ArgumentException("A skeleton needs a root bone.", nameof(bones));
        }

        for (int i = 0; i < bones.Count; i++)
        {
            // Bone 0 must have parent −1, and bone i a parent from 0 to i − 1. Bone 3, for
            // instance, may name 0, 1 or 2, but not itself or −1. This also rules out cycles.
            if (bones[i].ParentIndex >= i || (i == 0 ? bones[i].ParentIndex != -1 : bones[i].ParentIndex < 0))
            {
                throw new ArgumentException($"Bone '{bones[i].Name}' must have an earlier parent (the first bone is the only root).", nameof(bones));
            }
        }

        foreach (SlotData slot in slots)
        {
            // The cast turns a negative index into a huge one (−1 becomes 4294967295), so one
            // comparison covers both ends of the range.
            if ((uint)slot.BoneIndex >= (uint)bones.Count)
            {
                throw new ArgumentException($"Slot '{slot.Name}' names a bone that does not exist.", nameof(slots));
            }
        }

        Name = name;
        // The list is kept, not copied, so the checks above hold only as long as the caller leaves
        // it unchanged.
        Bones = bones;
        Slots = slots;
        foreach (SkeletonClip clip in animations)
        {
            // A clip is built without knowing its rig, so its indices can only be checked here.
            foreach (BoneTimeline t in clip.BoneTimelines)
            {
                if ((uint)t.BoneIndex >= (uint)bones.Count)
                {
                    throw new ArgumentException($"Animation '{clip.Name}' keys a bone that does not exist.", nameof(animations));
                }
            }

            foreach (SlotColorTimeline t in clip.SlotTimelines)
            {
                if ((uint)t.SlotIndex >= (uint)slots.Count)
                {
                    throw new ArgumentException($"Animation '{clip.Name}' keys a slot that does not exist.", nameof(animations));
                }
            }

            // A later clip with the same name replaces the earlier one; names are case-sensitive.
            _animations[clip.Name] = clip;
        }
    }

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones { get; }

    public IReadOnlyList<SlotData> Slots { get; }

    public IEnumerable<SkeletonClip> Animations => _animations.Values;

    /// <summary>The animation of that name, or null.</summary>
    public SkeletonClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    /// <summary>Index of the bone of that name, or −1.</summary>
    public int FindBoneIndex(string name)
    {
        // A linear scan in which the first match wins, as duplicate names are not rejected. Keep
        // the index or the bone if it is needed every frame.
        for (int i = 0; i < Bones.Count; i++)
        {
            if (string.Equals(Bones[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public int FindSlotIndex(string name)
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            if (string.Equals(Slots[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
