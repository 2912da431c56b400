using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Animation;

/// <summary>
/// A skeletal animation in the world: its <see cref="AnimationState"/> advances each Update by game time ×
/// <see cref="TimeScale"/> and poses the <see cref="Skeleton"/>, whose parts are drawn through the renderer's material
/// (so "_Black" tints the whole rig). A disabled component neither animates nor draws.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    /// <summary>Setting it builds a fresh skeleton (setup pose) and an empty animation state.</summary>
    [DisallowNull]
    public SkeletonData? SkeletonData
    {
        get => _skeleton?.Data;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _skeleton = new Skeleton(value);
            _state = new AnimationState(value);
        }
    }

    public bool IsValid => _skeleton is not null;

    /// <exception cref="InvalidOperationException">No skeleton data was set.</exception>
    public Skeleton Skeleton => _skeleton ?? throw NoData();

    /// <exception cref="InvalidOperationException">No skeleton data was set.</exception>
    public AnimationState AnimationState => _state ?? throw NoData();

    /// <summary>Multiplies the time this skeleton advances by.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Mirrors the rig horizontally.</summary>
    public bool FlipX
    {
        get => Skeleton.ScaleX < 0f;
        set => Skeleton.ScaleX = MathF.Abs(Skeleton.ScaleX) * (value ? -1f : 1f);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> (× <see cref="TimeScale"/>) and re-poses now; 0 only re-poses.</summary>
    public void UpdateNow(float deltaSeconds = 0f)
    {
        Skeleton skeleton = Skeleton;
        AnimationState state = AnimationState;
        state.Update(deltaSeconds * TimeScale);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    public Bone? FindBone(string name) => _skeleton?.FindBone(name);

    /// <summary>The bone's origin in world space (through this object's transform).</summary>
    /// <exception cref="ArgumentException">No bone of that name.</exception>
    public Vector3 GetBoneWorldPosition(string boneName)
    {
        Bone bone = Skeleton.FindBone(boneName) ?? throw new ArgumentException($"Skeleton '{Skeleton.Data.Name}' has no bone '{boneName}'.", nameof(boneName));
        return BoneToWorld(bone);
    }

    public Vector3 BoneToWorld(Bone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        Vector2 p = bone.WorldPosition;
        return Transform.TransformPoint(new Vector3(p, 0f));
    }

    public override Bounds Bounds
    {
        get
        {
            if (_skeleton is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            Span<Vector2> corners = stackalloc Vector2[4];
            Bounds? box = null;
            foreach (Slot slot in _skeleton.Slots)
            {
                if (slot.Data.Sprite is null || !slot.IsVisible)
                {
                    continue;
                }

                SlotQuad.Of(slot).GetCorners(corners);
                foreach (Vector2 c in corners)
                {
                    Vector3 w = Transform.TransformPoint(new Vector3(c, 0f));
                    box = box is { } b ? b.Encapsulate(w) : new Bounds(w, Vector3.Zero);
                }
            }

            return box ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    protected internal override void Update()
    {
        if (_skeleton is not null)
        {
            UpdateNow(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
        }
    }

    protected internal override void Render(WorldDrawContext context)
    {
        if (_skeleton is null)
        {
            return;
        }

        Material material = SharedMaterial;
        ShaderInputs inputs = ResolveInputs();
        Transform transform = Transform;
        float rotation = transform.Rotation;
        Vector3 scale = transform.LossyScale;
        Matrix4x4 toWorld = transform.LocalToWorldMatrix;
        Shader shader = material.Shader;
        BlendMode blend = material.BlendMode;
        Color tint = _skeleton.Color * material.Color;
        foreach (Slot slot in _skeleton.SlotSpan)
        {
            if (slot.Data.Sprite is not { } sprite || !slot.IsVisible)
            {
                continue;
            }

            Color color = tint * slot.Color;
            if (context.IsInvisible(color))
            {
                continue;
            }

            var quad = SlotQuad.Of(slot);
            context.Quad(sprite.Texture, sprite.Source, Vector3.Transform(new Vector3(quad.Center, 0f), toWorld),
                quad.Size * new Vector2(scale.X, scale.Y), quad.Rotation + rotation, color, shader, inputs, blend: blend);
        }
    }

    private static InvalidOperationException NoData() => new("The skeletal animation has no skeleton data.");
}
