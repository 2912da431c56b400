using Raylib_cs;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>
/// Feeds input into the native library's state as if the devices had produced it (its event replay), between two
/// frames' polls.
/// </summary>
internal static class NativeEvents
{
    // The native library's replay event types.
    private const uint KeyUp = 1;
    private const uint KeyDown = 2;
    private const uint MouseButtonUp = 5;
    private const uint MouseButtonDown = 6;
    private const uint MousePosition = 7;
    private const uint WindowClose = 18;

    public static void PressKey(KeyboardKey key) => Play(KeyDown, (int)key);

    public static void ReleaseKey(KeyboardKey key) => Play(KeyUp, (int)key);

    public static void MouseDown(Raylib_cs.MouseButton button) => Play(MouseButtonDown, (int)button);

    public static void MouseUp(Raylib_cs.MouseButton button) => Play(MouseButtonUp, (int)button);

    public static void MoveMouse(int x, int y) => Play(MousePosition, x, y);

    public static void CloseWindow() => Play(WindowClose);

    private static unsafe void Play(uint type, int first = 0, int second = 0)
    {
        var replayed = new AutomationEvent { Type = type };
        replayed.Params[0] = first;
        replayed.Params[1] = second;
        Raylib_cs.Raylib.PlayAutomationEvent(replayed);
    }
}
