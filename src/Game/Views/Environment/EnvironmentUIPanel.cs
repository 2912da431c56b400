using System.Numerics;
using Core;
using Tolvane.Game.Views.Camera;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using HostCamera = Tolvane.Host.Cameras.Camera;

namespace Tolvane.Game.Views.Environment;

/// <summary>
/// The UI that follows world objects (floor badges, decorators) and the camera anchors of the environment states. After
/// each frame's updates every joined element is placed over its world object and scaled by the camera's aspect scale.
/// </summary>
public class EnvironmentUIPanel : BasePanel
{
    private readonly List<UIJoin> _joins = [];
    private ICameraController? _cameraSizeController;

    /// <summary>A UI element that follows a world object.</summary>
    public sealed record UIJoin(Transform WorldObject, Transform UIObject, float InitScale);

    /// <summary>The camera anchor of one environment state: a position on the reference canvas.</summary>
    public sealed record CameraPositionByState(EnvironmentController.EState State, Transform Position);

    /// <summary>The parent of followers and decorators.</summary>
    public Transform? Root { get; set; }

    public Transform? DamageRoot { get; set; }

    public Transform? CriticalDamageRoot { get; set; }

    public IReadOnlyList<CameraPositionByState> CameraPositions { get; set; } = [];

    /// <summary>The camera that maps world positions onto the canvas; the main camera when not set.</summary>
    public HostCamera? WorldCamera { get; set; }

    public IReadOnlyList<UIJoin> Joins => _joins;

    public ICameraController? CameraSizeController => _cameraSizeController;

    public void Setup(ICameraController cameraSizeController) => _cameraSizeController = cameraSizeController;

    /// <summary>Instantiates <paramref name="uiTemplate"/> under the root and makes it follow <paramref name="worldObject"/>.</summary>
    public T CreateUI<T>(Transform worldObject, ObjectTemplate<T> uiTemplate, float initScale)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(worldObject);
        ArgumentNullException.ThrowIfNull(uiTemplate);
        T copy = uiTemplate.Instantiate(RootOrSelf);
        _joins.Add(new UIJoin(worldObject, copy.Transform, initScale));
        Place(_joins[^1]);
        return copy;
    }

    /// <summary>As <see cref="CreateUI{T}(Transform, ObjectTemplate{T}, float)"/> for a template typed by its object; null when the copy has no <typeparamref name="T"/>.</summary>
    public T? CreateUI<T>(Transform worldObject, ObjectTemplate uiTemplate, float initScale)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(worldObject);
        ArgumentNullException.ThrowIfNull(uiTemplate);
        SceneObject copy = uiTemplate.Instantiate(RootOrSelf);
        if (copy.GetComponent<T>() is not { } component)
        {
            Log.Error($"No {typeof(T).Name} on {uiTemplate.Name}");
            SceneObject.Destroy(copy);
            return null;
        }

        _joins.Add(new UIJoin(worldObject, copy.Transform, initScale));
        Place(_joins[^1]);
        return component;
    }

    /// <summary>Makes an existing element follow <paramref name="worldObject"/>.</summary>
    public T AddedUI<T>(Transform worldObject, T uiObject, float initScale)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(worldObject);
        ArgumentNullException.ThrowIfNull(uiObject);
        _joins.Add(new UIJoin(worldObject, uiObject.Transform, initScale));
        return uiObject;
    }

    /// <summary>Instantiates <paramref name="template"/> under <paramref name="root"/> (the panel's root when null) at a world position; it does not follow.</summary>
    public T CreateDecorator<T>(Vector3 position, ObjectTemplate<T> template, Transform? root = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        T copy = template.Instantiate(root ?? RootOrSelf);
        PlaceAt(copy.Transform, position);
        return copy;
    }

    /// <summary>Destroys the element that follows <paramref name="worldObject"/> and drops the join.</summary>
    public void RemoveUIByWorldObject(Transform worldObject)
    {
        int index = _joins.FindIndex(j => ReferenceEquals(j.WorldObject, worldObject));
        if (index < 0)
        {
            Log.Error("Join not found!");
            return;
        }

        UIJoin join = _joins[index];
        _joins.RemoveAt(index);
        SceneObject.Destroy(join.UIObject.SceneObject);
    }

    /// <summary>Drops the join of <paramref name="uiObject"/>; the element stays.</summary>
    public void RemoveUIByUIObject<T>(T uiObject)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        int index = _joins.FindIndex(j => ReferenceEquals(j.UIObject, uiObject.Transform));
        if (index < 0)
        {
            Log.Error("Join not found!");
            return;
        }

        _joins.RemoveAt(index);
    }

    /// <summary>The canvas point (pixels, origin bottom-left) over a world position.</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        HostCamera? camera = WorldCamera ?? Host.World.MainCamera;
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        float width = Math.Max(1, Host.Screen.Width);
        float height = Math.Max(1, Host.Screen.Height);
        float ppu = height / (2f * camera.OrthographicSize);
        Vector3 eye = camera.ViewPosition;
        return new Vector2((width * 0.5f) + ((world.X - eye.X) * ppu), (height * 0.5f) + ((world.Y - eye.Y) * ppu));
    }

    protected override void LateUpdate()
    {
        if (_cameraSizeController is null)
        {
            return;
        }

        foreach (UIJoin join in _joins)
        {
            Place(join);
        }
    }

    private Transform RootOrSelf => Root ?? Transform;

    private void Place(UIJoin join)
    {
        if (!join.WorldObject.SceneObject.IsAlive || !join.UIObject.SceneObject.IsAlive)
        {
            return;
        }

        PlaceAt(join.UIObject, join.WorldObject.Position);
        float scale = (_cameraSizeController?.ScaleByAspect ?? 1f) * join.InitScale;
        join.UIObject.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void PlaceAt(Transform ui, Vector3 world)
    {
        Vector2 point = WorldToCanvasPoint(world);
        if (ui.SceneObject.GetComponent<RectTransform>() is { } rect && rect.ParentRectTransform is { } parent)
        {
            rect.SetAnchorsAndPivot(new Vector2(0.5f, 0.5f));
            Vector3 local = parent.InverseTransformPoint(new Vector3(point, 0f));
            Rect bounds = parent.Rect;
            rect.AnchoredPosition = new Vector2(local.X - (bounds.X + (bounds.Width * 0.5f)), local.Y - (bounds.Y + (bounds.Height * 0.5f)));
        }
        else
        {
            ui.Position = new Vector3(point, ui.Position.Z);
        }
    }
}
