using System.Numerics;
using Tolvane.Host.UI.Events;

namespace Tolvane.Host.UI;

/// <summary>
/// Darkens its rectangle except a rectangular hole, and catches presses everywhere but the hole, so whatever lies
/// under the hole stays clickable. The hole follows <see cref="HoleTarget"/> when set, else <see cref="Hole"/>
/// (in the dimmer's local space). A click outside the hole raises <see cref="OnClick"/>.
/// </summary>
public sealed class Dimmer : Graphic, IPointerClickHandler
{
    public RectTransform? HoleTarget { get; set; }

    /// <summary>The hole in local layout units (origin at the pivot), used without a target; null = no hole.</summary>
    public Rect? Hole { get; set; }

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke();

    public override bool IsRaycastLocationValid(Vector2 localPoint) =>
        LocalHole() is not { } hole || !RectTransform.Contains(hole, localPoint);

    protected internal override void OnDraw(UiDrawContext context)
    {
        Color color = context.Fade(Color * Tint);
        if (color.A <= 0f)
        {
            return;
        }

        RectTransform rt = RectTransform;
        Rect outer = rt.Rect;
        if (LocalHole() is not { } h)
        {
            context.DrawList.FillRect(context.ScreenRect(rt), color);
            return;
        }

        float hx0 = Math.Clamp(h.XMin, outer.XMin, outer.XMax);
        float hx1 = Math.Clamp(h.XMax, outer.XMin, outer.XMax);
        float hy0 = Math.Clamp(h.YMin, outer.YMin, outer.YMax);
        float hy1 = Math.Clamp(h.YMax, outer.YMin, outer.YMax);
        Band(context, rt, new Rect(outer.XMin, hy1, outer.Width, outer.YMax - hy1), color);
        Band(context, rt, new Rect(outer.XMin, outer.YMin, outer.Width, hy0 - outer.YMin), color);
        Band(context, rt, new Rect(outer.XMin, hy0, hx0 - outer.XMin, hy1 - hy0), color);
        Band(context, rt, new Rect(hx1, hy0, outer.XMax - hx1, hy1 - hy0), color);
    }

    private static void Band(UiDrawContext context, RectTransform rt, Rect local, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        Vector2 a = context.ToScreen(rt, new Vector2(local.XMin, local.YMax));
        Vector2 b = context.ToScreen(rt, new Vector2(local.XMax, local.YMin));
        context.DrawList.FillRect(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), color);
    }

    private Rect? LocalHole()
    {
        if (HoleTarget is not { IsAlive: true } target)
        {
            return Hole;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        Vector3 a = RectTransform.InverseTransformPoint(corners[0]);
        Vector3 b = RectTransform.InverseTransformPoint(corners[2]);
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
