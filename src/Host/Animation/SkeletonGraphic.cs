/*
 * Poses a skeleton and emits one textured draw command per visible slot, in slot order, so later
 * slots are added after earlier ones. Setting the data creates the skeleton and animation state as
 * a pair; Update advances and poses them, and OnDraw only reads the result. Without data both do
 * nothing, whereas the Skeleton and AnimationState properties throw.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Animation;

/// <summary>
/// The canvas variant of <see cref="SkeletonAnimation"/>: the same skeleton and animation state drawn in its rect
/// transform, the skeleton's origin at the pivot, <see cref="PixelsPerUnit"/> layout units per skeleton unit.
/// Animates on unscaled time by default (end screens and the chest run while the game is paused).
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    [DisallowNull]
    public SkeletonData? SkeletonData
    {
        get => _skeleton?.Data;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Both are replaced together so they share the same data; a flip, colour or running
            // animation set on the old pair is not carried over.
            _skeleton = new Skeleton(value);
            _state = new AnimationState(value);
        }
    }

    public bool IsValid => _skeleton is not null;

    /// <exception cref="InvalidOperationException">No skeleton data was set.</exception>
    public Skeleton Skeleton => _skeleton ?? throw NoData();

    /// <exception cref="InvalidOperationException">No skeleton data was set.</exception>
    public AnimationState AnimationState => _state ?? throw NoData();

    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; } = true;

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Drawn with this material's shader and colour (null: plain).</summary>
    public Material? Material { get; set; }

    public void UpdateNow(float deltaSeconds = 0f)
    {
        // The order matters: the state moves in time, Apply writes local poses, and the last step
        // derives the placement that OnDraw reads.
        AnimationState.Update(deltaSeconds * TimeScale);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void Update()
    {
        if (_skeleton is not null)
        {
            UpdateNow(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
        }
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        if (_skeleton is null)
        {
            return;
        }

        RectTransform rt = RectTransform;
        Vector2 origin = context.ToScreen(rt, Vector2.Zero);
        // Measures how long one skeleton unit is on screen, so sizes follow the scaling done by
        // ToScreen. If it spans 50, a part 2 units wide is drawn 100 wide. The same factor serves
        // both axes.
        float unit = Vector2.Distance(context.ToScreen(rt, new Vector2(PixelsPerUnit, 0f)), origin);
        float turn = UiDrawContext.RotationOf(rt);
        // Colours multiply, so a missing material counts as white and changes nothing.
        Color tint = Color * Tint * _skeleton.Color * (Material?.Color ?? Color.White);
        ShaderInputs inputs = Material?.Resolve(null) ?? default;
        IReadOnlyList<Slot> slots = _skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            Slot slot = slots[i];
            if (slot.Data.Sprite is not { } sprite || !slot.IsVisible)
            {
                continue;
            }

            Color color = context.Fade(tint * slot.Color);
            if (color.A <= 0f)
            {
                continue;
            }

            var quad = SlotQuad.Of(slot);
            Vector2 center = context.ToScreen(rt, quad.Center * PixelsPerUnit);
            Vector2 size = quad.Size * unit;
            // A negative size means a mirrored part: the bounds use its absolute value and the
            // flip flags keep the sign. Size (−40, 60) centred on (100, 100) gives a 40 × 60
            // rectangle at (80, 70) with FlipX. The shader stays null for the default one or when
            // there is no material.
            context.DrawList.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Texture,
                Texture = sprite.Texture,
                Source = sprite.Source,
                Bounds = new Rect(center.X - (MathF.Abs(size.X) / 2f), center.Y - (MathF.Abs(size.Y) / 2f), MathF.Abs(size.X), MathF.Abs(size.Y)),
                Rotation = turn - quad.Rotation,
                Color = color,
                Shader = Material is { } m && !ReferenceEquals(m.Shader, Shader.Default) ? m.Shader : null,
                ShaderInputs = inputs,
                FlipX = size.X < 0f,
                FlipY = size.Y < 0f,
            });
        }
    }

    private static InvalidOperationException NoData() => new("The skeleton graphic has no skeleton data.");
}
