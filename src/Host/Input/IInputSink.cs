using System.Numerics;
using System.Text;

namespace Tolvane.Host.Input;

/// <summary>
/// Where a backend writes a frame's input; implemented by <see cref="InputState"/>. Positions are window pixels, origin
/// top-left, y down. State calls (<see cref="SetMouse"/>, <see cref="SetTouches"/>) give the current state, from which the
/// host derives phases; event calls report what happened since the last poll, in order.
/// </summary>
public interface IInputSink
{
    /// <summary>The mouse cursor position and whether a mouse is present at all.</summary>
    public void SetMouse(Vector2 position, bool isPresent = true);

    /// <summary>Whether <paramref name="button"/> is held now.</summary>
    public void SetMouseButton(MouseButton button, bool isHeld);

    /// <summary>Wheel movement since the last poll (y positive = away from the user).</summary>
    public void AddScroll(Vector2 delta);

    /// <summary>All fingers on the screen now; fingers missing from the list have been lifted.</summary>
    public void SetTouches(ReadOnlySpan<TouchPoint> touches);

    /// <summary>A key went down (or auto-repeats when <paramref name="isRepeat"/>).</summary>
    public void KeyPressed(Key key, bool isRepeat = false);

    public void KeyReleased(Key key);

    /// <summary>A character was typed (for text fields).</summary>
    public void CharTyped(Rune character);

    /// <summary>The device's back button; Escape is mapped to it by the host, do not report both.</summary>
    public void BackPressed();
}
