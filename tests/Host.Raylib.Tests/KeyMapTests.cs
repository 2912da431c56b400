/*
 * Checks the table that turns native key codes into host keys, in both directions: sample codes
 * must give the expected key, and each host key must have some native key that leads to it.
 */
using Raylib_cs;
using Tolvane.Host.Input;
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

public sealed class KeyMapTests
{
    /// <summary>
    /// Several native keys may share a host key, as the keypad's 7 does with Digit7, and unmapped
    /// ones give None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Grave, Key.BackQuote)]
    [InlineData(KeyboardKey.Apostrophe, Key.Quote)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Menu, Key.None)]
    [InlineData(KeyboardKey.Back, Key.None)]
    public void ToKey_NativeCodes(KeyboardKey native, Key expected) => Assert.Equal(expected, KeyMap.ToKey((int)native));

    [Fact]
    public void Pairs_EveryHostKeyIsReachable()
    {
        var reachable = new HashSet<Key>();
        foreach ((KeyboardKey _, Key key) in KeyMap.Pairs)
        {
            reachable.Add(key);
        }

        foreach (Key key in Enum.GetValues<Key>())
        {
            // None means no key, so it needs no native source.
            Assert.True(key == Key.None || reachable.Contains(key), key + " has no native key");
        }
    }
}
