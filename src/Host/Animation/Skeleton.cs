/*
 * Turns the shared rig description into one poseable copy, with bones and slots held at the same
 * indices as in the data, so a clip's indices address them directly. Local poses are written
 * first, by the setup-pose methods or a clip; UpdateWorldTransform must then run before anything
 * reads the bones' placement.
 */
using System.Numerics;

namespace Tolvane.Host.Animation;

/// <summary>The posed instance of a <see cref="SkeletonData"/>: bones, slots and an overall colour and flip.</summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            BoneData d = data.Bones[i];
            // The parent is taken from the part of the array already filled, which works because
            // SkeletonData insists on parents coming first; the root's −1 gives null.
            _bones[i] = new Bone(d, d.ParentIndex >= 0 ? _bones[d.ParentIndex] : null);
        }

        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].BoneIndex]);
        }

        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>The slots in draw order, without the list's interface calls.</summary>
    internal ReadOnlySpan<Slot> SlotSpan => _slots;

    public Bone RootBone => _bones[0];

    /// <summary>−1 mirrors the rig horizontally.</summary>
    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public Bone? FindBone(string name)
    {
        int i = Data.FindBoneIndex(name);
        return i >= 0 ? _bones[i] : null;
    }

    public Slot? FindSlot(string name)
    {
        int i = Data.FindSlotIndex(name);
        return i >= 0 ? _slots[i] : null;
    }

    /// <summary>
    /// Leaves the skeleton's own scale and colour as they are, and does not recompute placement:
    /// call UpdateWorldTransform afterwards.
    /// </summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        foreach (Slot slot in _slots)
        {
            slot.Color = slot.Data.Color;
        }
    }

    public void SetBonesToSetupPose()
    {
        foreach (Bone bone in _bones)
        {
            bone.SetToSetupPose();
        }
    }

    /// <summary>Recomputes every bone's skeleton-space placement from the local poses.</summary>
    public void UpdateWorldTransform()
    {
        // The flip enters as a matrix handed to each bone, so local poses stay unmirrored. Array
        // order places each parent before its children.
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY);
        foreach (Bone bone in _bones)
        {
            bone.UpdateWorld(root);
        }
    }
}
