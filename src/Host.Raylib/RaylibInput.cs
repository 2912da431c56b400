using System.Numerics;
using System.Text;
using Raylib_cs;
using Tolvane.Host.Backend;
using Tolvane.Host.Input;
using HostMouseButton = Tolvane.Host.Input.MouseButton;
using Rl = Raylib_cs.Raylib;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Tolvane.Host.Raylib;

/// <summary>Mouse, keyboard and the device back key from the native input state (the host makes the mouse pointer 0).</summary>
/// <remarks>
/// The desktop window layer has no touch input of its own: its touch points are the left mouse button replayed, so they
/// are not reported (a touch screen still reaches the game as the mouse). Main thread only.
/// </remarks>
public sealed class RaylibInput : IHostInput
{
    private readonly RaylibWindow _window;
    private readonly bool _reportsTouches;

    /// <param name="window">Input is read only while it is open.</param>
    public RaylibInput(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        _window = window;
        _reportsTouches = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() || OperatingSystem.IsBrowser();
    }

    public void PollInput(IInputSink input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!_window.IsOpen)
        {
            return;
        }

        input.SetMouse(Rl.GetMousePosition(), isPresent: true);
        input.SetMouseButton(HostMouseButton.Left, Rl.IsMouseButtonDown(RlMouseButton.Left));
        input.SetMouseButton(HostMouseButton.Right, Rl.IsMouseButtonDown(RlMouseButton.Right));
        input.SetMouseButton(HostMouseButton.Middle, Rl.IsMouseButtonDown(RlMouseButton.Middle));
        Vector2 wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.AddScroll(wheel);
        }

        if (_reportsTouches)
        {
            PollTouches(input);
        }

        PollKeys(input);
    }

    private static void PollTouches(IInputSink input)
    {
        int count = Math.Min(Rl.GetTouchPointCount(), 10);
        Span<TouchPoint> touches = stackalloc TouchPoint[10];
        for (int i = 0; i < count; i++)
        {
            touches[i] = new TouchPoint(Rl.GetTouchPointId(i), Rl.GetTouchPosition(i));
        }

        input.SetTouches(touches[..count]);
    }

    private static void PollKeys(IInputSink input)
    {
        // Presses in the order they happened; the queue also holds keys the host does not know.
        for (int native = Rl.GetKeyPressed(); native != 0; native = Rl.GetKeyPressed())
        {
            if (native == (int)KeyboardKey.Back)
            {
                input.BackPressed();
                continue;
            }

            var key = KeyMap.ToKey(native);
            if (key != Key.None)
            {
                input.KeyPressed(key);
            }
        }

        foreach ((KeyboardKey native, Key key) in KeyMap.Pairs)
        {
            if (Rl.IsKeyPressedRepeat(native))
            {
                input.KeyPressed(key, isRepeat: true);
            }

            if (Rl.IsKeyReleased(native))
            {
                input.KeyReleased(key);
            }
        }

        for (int character = Rl.GetCharPressed(); character != 0; character = Rl.GetCharPressed())
        {
            if (Rune.IsValid(character))
            {
                input.CharTyped(new Rune(character));
            }
        }
    }
}
