using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.UI;

/// <summary>
/// Root of a screen-space UI tree. Its rectangle covers the screen in layout units (screen pixels ÷
/// <see cref="ScaleFactor"/>, from a <see cref="CanvasScaler"/> on the same object), with the origin bottom-left and
/// y up. It draws the graphics below it in hierarchy order (parents first, later siblings over earlier ones) and
/// answers pointer hits in the reverse order. Root canvases are drawn over the world by <see cref="UiSystem"/>; a canvas
/// under another canvas is drawn by the root one.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> _scratchGraphics = [];

    /// <summary>Canvases with a higher order draw later and are hit first.</summary>
    public int SortingOrder { get; set; }

    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    public float ScaleFactor => GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor(ScreenSize) : 1f;

    /// <summary>Size of the canvas rectangle in layout units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal int RegistrationIndex { get; set; }

    private Vector2 ScreenSize => new(Host.Screen.Width, Host.Screen.Height);

    /// <summary>Runs the layout groups and brings every transform below in step with its rectangle.</summary>
    public void UpdateLayout() => Layout(SceneObject);

    internal void DrawTree(DrawList drawList)
    {
        UpdateLayout();
        DrawNode(SceneObject, drawList, 1f);
    }

    /// <summary>The topmost raycast target under <paramref name="screenPoint"/> (pixels, origin bottom-left), or null.</summary>
    public UiHit? Raycast(Vector2 screenPoint) => RaycastNode(SceneObject, screenPoint, true, true);

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable() => Host.Ui.Unregister(this);

    private static void Layout(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        obj.GetComponent<RectTransform>()?.SyncSelf();
        VerticalLayoutGroup? group = obj.GetComponent<VerticalLayoutGroup>();
        if (group is { Enabled: true })
        {
            group.Arrange();
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Layout(children[i].SceneObject);
        }
    }

    private void DrawNode(SceneObject obj, DrawList drawList, float alpha)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }

        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        var context = new UiDrawContext(drawList, alpha, Host.Screen.Height, Host.Backend.Renderer.TextMetrics);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsAlive: true } graphic)
            {
                try
                {
                    graphic.OnDraw(context);
                }
                catch (Exception ex)
                {
                    Host.Console.LogException(ex);
                }
            }
        }

        RectMask? mask = obj.GetComponent<RectMask>();
        bool clip = mask is { Enabled: true } && obj.Transform.ChildCount > 0;
        if (clip)
        {
            drawList.PushClip(mask!.RectTransform.ScreenBounds(Host.Screen.Height));
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i].SceneObject, drawList, alpha);
        }

        if (clip)
        {
            drawList.PopClip();
        }
    }

    private UiHit? RaycastNode(SceneObject obj, Vector2 point, bool blocks, bool interactable)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return null;
        }

        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            interactable = group.IgnoreParentGroups ? group.Interactable : interactable && group.Interactable;
        }

        RectMask? mask = obj.GetComponent<RectMask>();
        bool insideMask = mask is not { Enabled: true } || mask.RectTransform.ContainsScreenPoint(point);
        if (insideMask)
        {
            IReadOnlyList<Transform> children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (RaycastNode(children[i].SceneObject, point, blocks, interactable) is { } hit)
                {
                    return hit;
                }
            }
        }

        if (!blocks)
        {
            return null;
        }

        _scratchGraphics.Clear();
        obj.GetComponents(_scratchGraphics);
        for (int i = _scratchGraphics.Count - 1; i >= 0; i--)
        {
            Graphic g = _scratchGraphics[i];
            if (!g.Enabled || !g.RaycastTarget)
            {
                continue;
            }

            RectTransform rt = g.RectTransform;
            Vector3 local = rt.InverseTransformPoint(new Vector3(point, 0f));
            var local2 = new Vector2(local.X, local.Y);
            if (RectTransform.Contains(rt.Rect, local2) && g.IsRaycastLocationValid(local2))
            {
                return new UiHit(obj, g, interactable);
            }
        }

        return null;
    }
}
