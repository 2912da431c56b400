/*
 * Translates raylib key codes to the host's keys from one table, built when the class is first
 * used. BuildPairs lists the named keys and fills in letters, digits and function keys by
 * counting; Pairs exposes that table for walking, and ToKey looks single codes up in a dictionary
 * made from it. Several native keys may share a host key, but a native key may stand in the table
 * only once.
 */
using Raylib_cs;
using Tolvane.Host.Input;

namespace Tolvane.Host.Raylib;

/// <summary>Native key codes to the host's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above _byNative: static initialisers run in textual order, and the dictionary is
    /// built from this array.
    /// </summary>
    private static readonly (KeyboardKey Native, Key Key)[] _pairs = BuildPairs();
    /// <summary>
    /// ToDictionary throws on a repeated native key, so a duplicate pair would make the whole class
    /// fail to initialise.
    /// </summary>
    private static readonly Dictionary<int, Key> _byNative = _pairs.ToDictionary(p => (int)p.Native, p => p.Key);

    /// <summary>Every mapped pair, for polling releases and repeats.</summary>
    public static ReadOnlySpan<(KeyboardKey Native, Key Key)> Pairs => _pairs;

    /// <summary>The host key for a native code, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(int native) => _byNative.TryGetValue(native, out Key key) ? key : Key.None;

    private static (KeyboardKey, Key)[] BuildPairs()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Grave, Key.BackQuote), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Backslash, Key.Backslash),
        };
        for (int i = 0; i < 26; i++)
        {
            // Adding an offset needs both enums to number A to Z without gaps and in the same
            // order.
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            // The keypad digit gives the same host key as the digit row, so a walk over Pairs
            // meets each digit twice.
            pairs.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        return [.. pairs];
    }
}
