using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Host.UI.Events;

/// <summary>
/// The state of one pointer as the UI sees it. Positions are screen pixels with the origin bottom-left. One instance
/// lives per pointer id while it is down (or hovering, for the mouse) and is handed to every handler.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Current position; writable so a handler can rewrite it for the handlers after it (multi-touch scrolling).</summary>
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press (down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drag events, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer that the enter/exit events were sent to.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The raycast target hit this frame, or null.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>False once a drag of another object took the press over: no click follows.</summary>
    public bool IsEligibleForClick { get; internal set; }

    /// <summary>Set by a handler to stop this event from reaching later components of the same object.</summary>
    public bool Used { get; set; }

    internal bool IsPressed { get; set; }
}
