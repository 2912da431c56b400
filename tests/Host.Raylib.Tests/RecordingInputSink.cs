/*
 * Stands in for the host so that tests can inspect what a backend sends. Mouse position and button
 * states overwrite the previous value, while the other reports each append a line of text to
 * Calls. Tests compare those lines literally, so changing their wording breaks them.
 */
using System.Numerics;
using System.Text;
using Tolvane.Host.Backend;
using Tolvane.Host.Input;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>Writes down what a backend reports, in order.</summary>
internal sealed class RecordingInputSink : IInputSink, IApplicationEventSink
{
    /// <summary>
    /// Clearing this list between steps leaves Mouse and Buttons as they were.
    /// </summary>
    public List<string> Calls { get; } = [];

    public Vector2 Mouse { get; private set; }

    /// <summary>
    /// A button that was never reported has no entry, and indexing it throws, so reading false
    /// proves that a report came.
    /// </summary>
    public Dictionary<Host.Input.MouseButton, bool> Buttons { get; } = [];

    public void SetMouse(Vector2 position, bool isPresent = true) => Mouse = position;

    public void SetMouseButton(Host.Input.MouseButton button, bool isHeld) => Buttons[button] = isHeld;

    public void AddScroll(Vector2 delta) => Calls.Add("scroll " + delta);

    public void SetTouches(ReadOnlySpan<TouchPoint> touches) => Calls.Add("touches " + touches.Length);

    public void KeyPressed(Key key, bool isRepeat = false) => Calls.Add((isRepeat ? "repeat " : "press ") + key);

    public void KeyReleased(Key key) => Calls.Add("release " + key);

    public void CharTyped(Rune character) => Calls.Add("char " + character);

    public void BackPressed() => Calls.Add("back");

    public void FocusChanged(bool hasFocus) => Calls.Add("focus " + hasFocus);

    public void PauseChanged(bool isPaused) => Calls.Add("pause " + isPaused);

    public void QuitRequested() => Calls.Add("quit");

    public void DeepLinkReceived(string url) => Calls.Add("link " + url);
}
