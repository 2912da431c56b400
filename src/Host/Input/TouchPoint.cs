using System.Numerics;

namespace Tolvane.Host.Input;

/// <summary>A finger currently on the screen, as a backend reports it.</summary>
/// <param name="Id">Stable for as long as the finger stays down.</param>
/// <param name="Position">Window pixels, origin top-left, y down.</param>
public readonly record struct TouchPoint(int Id, Vector2 Position);
