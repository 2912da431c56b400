using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.UI;

/// <summary>
/// A UI element that draws into its <see cref="UI.RectTransform"/> and can be hit by pointers. Drawn by the root
/// <see cref="Canvas"/> above it, in sibling order; not drawn outside a canvas.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; set by a selectable's colour transition.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (and so whatever is under it is covered).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect transform of the object; added when missing.</summary>
    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas up the chain, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Whether a point in the rectangle's local space (already inside the rectangle) counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Adds this graphic's draw commands; called by the canvas during the render.</summary>
    protected internal abstract void OnDraw(UiDrawContext context);

    protected internal override void Awake() => _ = RectTransform;
}
