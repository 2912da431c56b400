using System.Numerics;
using System.Text;

namespace Tolvane.Host.Input;

/// <summary>
/// The input of the current frame: pointers with phases (the mouse is pointer 0 when no finger is down), the mouse,
/// keys held, pressed and released this frame, and the back key. Written by the backend once per frame, read by the game.
/// </summary>
public sealed class InputState : IInputSink
{
    private readonly List<Pointer> _pointers = [];
    private readonly List<Pointer> _previous = [];
    private readonly List<TouchPoint> _touches = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly List<KeyEvent> _keyEvents = [];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseHeldBefore = new bool[3];
    private bool _touchesReported;
    private bool _mouseDriven;
    private float _screenHeight;

    /// <summary>Current pointers in id order, including those that ended this frame.</summary>
    public IReadOnlyList<Pointer> Pointers => _pointers;

    /// <summary>Count of pointers this frame, ended ones included (as a touch count is).</summary>
    public int PointerCount => _pointers.Count;

    public Vector2 MousePosition { get; private set; }
    public bool MousePresent { get; private set; }
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>True only in the frame the back key (Escape, or the device back button) was pressed.</summary>
    public bool WasBackPressed { get; private set; }

    /// <summary>Key presses and typed characters this frame, in order.</summary>
    public IReadOnlyList<KeyEvent> KeyEvents => _keyEvents;

    /// <summary>Extended touch tracking flag; no effect on desktop.</summary>
    public bool EnhancedTouchEnabled { get; set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>True only in the frame <paramref name="key"/> went down (not for repeats).</summary>
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public bool WasKeyReleased(Key key) => _released.Contains(key);

    public bool IsMouseButtonHeld(MouseButton button) => _mouseHeld[(int)button];

    public bool WasMouseButtonPressed(MouseButton button) => _mouseHeld[(int)button] && !_mouseHeldBefore[(int)button];

    public bool WasMouseButtonReleased(MouseButton button) => !_mouseHeld[(int)button] && _mouseHeldBefore[(int)button];

    public bool TryGetPointer(int id, out Pointer pointer)
    {
        foreach (Pointer p in _pointers)
        {
            if (p.Id == id)
            {
                pointer = p;
                return true;
            }
        }

        pointer = default;
        return false;
    }

    /// <summary>Clears this frame's events before the backend polls.</summary>
    internal void BeginFrame(float screenHeight)
    {
        _screenHeight = screenHeight;
        _pressed.Clear();
        _released.Clear();
        _keyEvents.Clear();
        ScrollDelta = Vector2.Zero;
        WasBackPressed = false;
        Array.Copy(_mouseHeld, _mouseHeldBefore, _mouseHeld.Length);
        _touchesReported = false;
        _touches.Clear();
    }

    /// <summary>Derives pointer phases after the backend has polled.</summary>
    internal void EndPoll()
    {
        _previous.Clear();
        foreach (Pointer p in _pointers)
        {
            if (p.Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
            {
                _previous.Add(p);
            }
        }

        _pointers.Clear();
        bool wasMouseDriven = _mouseDriven;
        _mouseDriven = false;
        if (_touchesReported && _touches.Count > 0)
        {
            foreach (TouchPoint t in _touches)
            {
                AddHeld(t.Id, t.Position);
            }
        }
        else if (_mouseHeld[(int)MouseButton.Left] && MousePresent)
        {
            _mouseDriven = true;
            AddHeld(0, MousePosition);
        }

        foreach (Pointer old in _previous)
        {
            if (!ContainsId(_pointers, old.Id))
            {
                Vector2 ended = wasMouseDriven && old.Id == 0 && MousePresent ? MousePosition : old.Position;
                _pointers.Add(old with { Position = ended, ScreenHeight = _screenHeight, Phase = PointerPhase.Ended, Delta = ended - old.Position });
            }
        }

        _pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private void AddHeld(int id, Vector2 position)
    {
        Pointer? before = FindPrevious(id);
        if (before is { } old)
        {
            Vector2 delta = position - old.Position;
            PointerPhase phase = delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
            _pointers.Add(new Pointer(id, position, _screenHeight, phase, old.PressPosition, delta));
        }
        else
        {
            _pointers.Add(new Pointer(id, position, _screenHeight, PointerPhase.Began, position, Vector2.Zero));
        }
    }

    private Pointer? FindPrevious(int id)
    {
        foreach (Pointer p in _previous)
        {
            if (p.Id == id)
            {
                return p;
            }
        }

        return null;
    }

    private static bool ContainsId(List<Pointer> list, int id)
    {
        foreach (Pointer p in list)
        {
            if (p.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    void IInputSink.SetMouse(Vector2 position, bool isPresent)
    {
        MousePosition = position;
        MousePresent = isPresent;
    }

    void IInputSink.SetMouseButton(MouseButton button, bool isHeld) => _mouseHeld[(int)button] = isHeld;

    void IInputSink.AddScroll(Vector2 delta) => ScrollDelta += delta;

    void IInputSink.SetTouches(ReadOnlySpan<TouchPoint> touches)
    {
        _touchesReported = true;
        _touches.Clear();
        foreach (TouchPoint t in touches)
        {
            _touches.Add(t);
        }
    }

    void IInputSink.KeyPressed(Key key, bool isRepeat)
    {
        if (!isRepeat)
        {
            if (_held.Add(key))
            {
                _pressed.Add(key);
            }

            if (key == Key.Escape)
            {
                WasBackPressed = true;
            }
        }

        _keyEvents.Add(new KeyEvent(key, default, isRepeat));
    }

    void IInputSink.KeyReleased(Key key)
    {
        if (_held.Remove(key))
        {
            _released.Add(key);
        }
    }

    void IInputSink.CharTyped(Rune character) => _keyEvents.Add(new KeyEvent(Key.None, character, false));

    void IInputSink.BackPressed() => WasBackPressed = true;
}
