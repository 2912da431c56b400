using System.Numerics;

namespace Tolvane.Host.Input;

/// <summary>One pointer (finger, or the mouse as pointer 0) in the current frame.</summary>
/// <param name="Id">Finger id; 0 for the mouse.</param>
/// <param name="Position">Window pixels, origin top-left, y down (GUI space).</param>
/// <param name="ScreenHeight">Height of the screen when read; used for <see cref="ScreenPosition"/>.</param>
/// <param name="Phase">Phase in this frame.</param>
/// <param name="PressPosition">Where it went down, in window pixels, origin top-left.</param>
/// <param name="Delta">Movement since the previous frame, in window pixels.</param>
public readonly record struct Pointer(int Id, Vector2 Position, float ScreenHeight, PointerPhase Phase, Vector2 PressPosition, Vector2 Delta)
{
    /// <summary>Position in screen pixels with the origin at the bottom-left, as touch positions are given to the game.</summary>
    public Vector2 ScreenPosition => new(Position.X, ScreenHeight - Position.Y);
}
