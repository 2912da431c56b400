/*
 * Turns each frame's pointer state into calls on handler components, and drives layout, hit
 * testing and drawing of the registered canvases. ProcessInput lays out the canvases, takes each
 * pointer through Raycast, UpdateHover, Press, Move and Release, then lets go of pointers that
 * have vanished. What must last between frames, such as the pressed, dragged and hovered objects,
 * sits in one PointerEventData per pointer id. FindHandler picks the receivers of press, drag and
 * click calls, and Execute runs the handlers.
 */
using System.Numerics;
using Tolvane.Host.Input;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI.Events;
using Tolvane.Host.UI.Text;

namespace Tolvane.Host.UI;

/// <summary>
/// The UI of one host: the enabled root canvases, drawn over the world each frame (lower <see cref="Canvas.SortingOrder"/>
/// first, then in the order they were enabled), and the pointer event system. Pointer events are sent once per frame,
/// after the fixed steps and before Update, to the first object up the chain from the hit that has a handler.
/// Hits under a group that is not interactable block what lies below but receive no events.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Scratch list refilled by Order before each use; it holds just the active, enabled root
    /// canvases, so it can be shorter than _canvases.
    /// </summary>
    private readonly List<Canvas> _ordered = [];
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<int> _gone = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<SceneObject> _oldChain = [];
    private readonly List<SceneObject> _newChain = [];
    private int _registrations;

    internal UiSystem(GameHost host)
    {
        _host = host;
        host.Drawing += Draw;
    }

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Named styles for the <c>&lt;style="name"&gt;</c> tag of text labels.</summary>
    public TextStyleSheet StyleSheet { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The topmost hit over every root canvas at <paramref name="screenPoint"/> (pixels, origin bottom-left).</summary>
    public UiHit? Raycast(Vector2 screenPoint)
    {
        Order();
        // Walks the draw order backwards, so the canvas drawn last is tested first. A hit that is
        // not interactable is returned too, which is how it blocks the canvases below.
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            if (_ordered[i].Raycast(screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>True when a pointer is over a UI raycast target (the world below should ignore it).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Lays out every root canvas now.</summary>
    public void ForceUpdateCanvases()
    {
        Order();
        foreach (Canvas canvas in _ordered)
        {
            canvas.UpdateLayout();
        }
    }

    internal void Register(Canvas canvas)
    {
        // Set even when the canvas is already listed, so registering again moves it above others
        // of equal SortingOrder without a second entry.
        canvas.RegistrationIndex = _registrations++;
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        foreach (PointerEventData data in _pointers.Values)
        {
            ForgetIfUnder(data, canvas.SceneObject);
        }
    }

    internal void ProcessInput()
    {
        // Tracked pointers keep this running after the last canvas has gone, so their presses and
        // hovers can still be ended.
        if (_canvases.Count == 0 && _pointers.Count == 0)
        {
            return;
        }

        // Layout must precede the raycasts, or hits would be tested against outdated rectangles.
        ForceUpdateCanvases();
        InputState input = _host.Input;
        _seen.Clear();
        IReadOnlyList<Pointer> pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            Pointer p = pointers[i];
            _seen.Add(p.Id);
            ProcessPointer(p);
        }

        // With no pointers reported, the mouse is tracked for hover alone, under the id 0 that
        // ProcessPointer also uses for it.
        if (pointers.Count == 0 && input.MousePresent)
        {
            _seen.Add(0);
            PointerEventData data = GetData(0);
            // Flips y to the bottom-left origin Raycast expects: with a screen height of 1080, a
            // mouse y of 100 becomes 980.
            var position = new Vector2(input.MousePosition.X, _host.Screen.Height - input.MousePosition.Y);
            data.Delta = position - data.Position;
            data.Position = position;
            UiHit? hit = Raycast(position);
            data.CurrentHit = hit?.SceneObject;
            UpdateHover(data, hit is { IsInteractable: true } h ? h.SceneObject : null);
        }

        _gone.Clear();
        // A pointer not seen this frame is released with no target, so a pressed object gets its
        // up call but no click. Ids are removed after the loop to leave the dictionary unchanged
        // while it is enumerated.
        foreach ((int id, PointerEventData? data) in _pointers)
        {
            if (!_seen.Contains(id))
            {
                if (data.IsPressed)
                {
                    Release(data, null);
                }

                UpdateHover(data, null);
                _gone.Add(id);
            }
        }

        foreach (int id in _gone)
        {
            _pointers.Remove(id);
        }
    }

    private void ProcessPointer(Pointer p)
    {
        PointerEventData data = GetData(p.Id);
        Vector2 position = p.ScreenPosition;
        // A new contact may land far from the last known position, so its delta starts at zero
        // instead of a jump.
        data.Delta = p.Phase == PointerPhase.Began && !data.IsPressed ? Vector2.Zero : position - data.Position;
        data.Position = position;
        UiHit? hit = Raycast(position);
        data.CurrentHit = hit?.SceneObject;
        SceneObject? target = hit is { IsInteractable: true } h ? h.SceneObject : null;

        UpdateHover(data, target);
        if (p.Phase == PointerPhase.Began)
        {
            Press(data, target);
        }

        if (data.IsPressed && p.Phase is PointerPhase.Moved or PointerPhase.Stationary)
        {
            Move(data);
        }

        if (p.Phase is PointerPhase.Ended or PointerPhase.Canceled)
        {
            if (data.IsPressed)
            {
                // The last movement is delivered before the release, so a drag can still begin in
                // the final frame. A canceled pointer passes null, which rules out a click.
                Move(data);
                Release(data, p.Phase == PointerPhase.Ended ? target : null);
            }

            // The mouse keeps hovering after a release; a lifted finger leaves.
            bool mouseStays = p.Id == 0 && _host.Input.MousePresent;
            if (!mouseStays)
            {
                UpdateHover(data, null);
                _pointers.Remove(p.Id);
            }
        }
    }

    private void Press(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = true;
        data.IsEligibleForClick = true;
        data.IsDragging = false;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;

        SceneObject? press = FindHandler<IPointerDownHandler>(target);
        if (press is not null)
        {
            Execute<IPointerDownHandler>(press, data, static (h, d) => h.OnPointerDown(d));
        }
        else
        {
            // Without a down handler the click handler is remembered instead, so Release has an
            // object to compare for the click.
            press = FindHandler<IPointerClickHandler>(target);
        }

        data.PointerPress = press;
        // An IDragHandler anywhere up the chain wins over a nearer object that has just
        // IBeginDragHandler.
        data.PointerDrag = FindHandler<IDragHandler>(target) ?? FindHandler<IBeginDragHandler>(target);
    }

    private void Move(PointerEventData data)
    {
        if (data.PointerDrag is null)
        {
            return;
        }

        // The distance is measured from the press position and the limit is inclusive: with the
        // default of 10, a move of (6, 8) has length 10 and begins the drag.
        if (!data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.IsDragging = true;
            // When another object takes over the drag, the pressed one gets its up call now and is
            // forgotten, so Release sends it neither a second up nor a click.
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.IsEligibleForClick = false;
                data.PointerPress = null;
            }
        }

        // PointerDrag is tested again because a handler above may have led to Unregister, which
        // clears it.
        if (data.IsDragging && data.Delta != Vector2.Zero && data.PointerDrag is { } drag)
        {
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, SceneObject? target)
    {
        if (data.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            SceneObject? clickHandler = FindHandler<IPointerClickHandler>(target);
            // The pressed object must also be the nearest click handler above the release target.
            // Sliding off a button therefore gives no click, while moving between its children
            // still does.
            if (data.IsEligibleForClick && ReferenceEquals(press, clickHandler))
            {
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (data.IsDragging && data.PointerDrag is { } drag)
        {
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        // Cleared after the calls, so that handlers can still read the press and drag state.
        data.IsPressed = false;
        data.IsDragging = false;
        data.IsEligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    // Enter and exit go to every object of the old and new chains that the other chain does not share.
    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }

        Chain(data.PointerEnter, _oldChain);
        Chain(target, _newChain);
        // If the pointer moves from a button to an icon in the same panel, the button gets the
        // exit and the icon the enter; the panel is in both chains and gets neither.
        foreach (SceneObject obj in _oldChain)
        {
            if (!_newChain.Contains(obj))
            {
                Execute<IPointerExitHandler>(obj, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        // Set between the loops, so exit handlers see the old object and enter handlers the new
        // one.
        data.PointerEnter = target;
        foreach (SceneObject obj in _newChain)
        {
            if (!_oldChain.Contains(obj))
            {
                Execute<IPointerEnterHandler>(obj, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    private static void Chain(SceneObject? obj, List<SceneObject> chain)
    {
        chain.Clear();
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.IsAlive)
            {
                chain.Add(t.SceneObject);
            }
        }
    }

    /// <summary>
    /// Walks from the given object up through its parents and returns the first object, not the
    /// component, with an active and enabled T; a null start gives null.
    /// </summary>
    private static SceneObject? FindHandler<T>(SceneObject? from)
        where T : class
    {
        for (Transform? t = from?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (!target.IsAlive)
        {
            return;
        }

        // Reset for each target, since a handler that sets Used stops the remaining components of
        // this object from being called.
        data.Used = false;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count && !data.Used; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                // A failing handler is logged and the loop goes on, so it cannot cut short the
                // input processing of the frame.
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    _host.Console.LogException(ex);
                }
            }
        }
    }

    private PointerEventData GetData(int id)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? data))
        {
            data = new PointerEventData(id);
            _pointers.Add(id, data);
        }

        return data;
    }

    /// <summary>
    /// Drops the press and drag silently: no up, click or end-drag call follows, because Release
    /// skips null objects. IsPressed stays set until the pointer is released.
    /// </summary>
    private static void ForgetIfUnder(PointerEventData data, SceneObject root)
    {
        if (data.PointerPress is { } press && press.Transform.IsChildOf(root.Transform))
        {
            data.PointerPress = null;
        }

        if (data.PointerDrag is { } drag && drag.Transform.IsChildOf(root.Transform))
        {
            data.PointerDrag = null;
            data.IsDragging = false;
        }
    }

    private void Order()
    {
        _ordered.Clear();
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                _ordered.Add(canvas);
            }
        }

        // List.Sort is not stable, so equal orders need the registration index. Pairs of order and
        // index (0, 3), (5, 0), (0, 1) sort to (0, 1), (0, 3), (5, 0).
        _ordered.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
    }

    private void Draw(DrawList drawList)
    {
        if (_canvases.Count == 0)
        {
            return;
        }

        // Ordered afresh, as canvases may have been enabled, disabled or re-sorted since input was
        // processed.
        Order();
        foreach (Canvas canvas in _ordered)
        {
            canvas.DrawTree(drawList);
        }
    }
}
