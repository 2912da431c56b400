/*
 * Records text into a DrawList from char spans and strings, then reads the commands back through
 * TextSpan. The tests write over or clear the source between recording and reading, so a command
 * that still pointed at the source would show other characters. One test also measures allocations
 * once the list's char store has reached its working size.
 */
using System.Numerics;
using Tolvane.Host.Rendering;
using Tolvane.Tests;

namespace Tolvane.Host.Tests;

/// <summary>Text recorded from chars: the list keeps its own copy, over the store's growth and after a clear.</summary>
public sealed class DrawListTextTests
{
    [Fact]
    public void TextsFromChars_ReadBackWhole_WhileTheStoreGrowsPastThem()
    {
        var list = new DrawList();
        char[] buffer = new char[64];
        var expected = new List<string>();

        // Texts of many lengths, far past the first store, each from the same buffer written over after it.
        for (int i = 0; i < 120; i++)
        {
            // Lengths cycle through 1 to 40, so the 64-char buffer holds each text; i = 27 gives
            // 28 times 'b'.
            string text = new((char)('a' + (i % 26)), 1 + (i % 40));
            text.CopyTo(buffer);
            list.Text(buffer.AsSpan(0, text.Length), new Vector2(i, 0f), 12f, Color.White);
            buffer.AsSpan().Fill('#');
            expected.Add(text);
        }

        list.Text("plain", Vector2.Zero, 12f, Color.White);
        list.Text(ReadOnlySpan<char>.Empty, Vector2.Zero, 12f, Color.White);
        expected.Add("plain");
        expected.Add("");

        Assert.Equal(expected, list.Commands.Select(c => c.TextSpan.ToString()));
        Assert.All(list.Commands, c => Assert.Equal(DrawCommandKind.Text, c.Kind));
        // Only a text given as a string keeps it in Text; one given as chars leaves Text null, and
        // TextSpan reads both. "plain" is second from the end because the empty text follows it.
        Assert.Equal("plain", list.Commands[^2].Text);
        Assert.Null(list.Commands[0].Text);
    }

    [Fact]
    public void AfterAClear_TheStoreIsReused_AndAFrameOfTheSameTextsAllocatesNothing()
    {
        var list = new DrawList();
        char[] digits = new char[20];
        void Frame(int seed)
        {
            list.Clear();
            for (int i = 0; i < 300; i++)
            {
                (seed + i).TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
                list.Text(digits.AsSpan(0, written), new Vector2(i, 0f), 12f, Color.White, bold: true);
            }
        }

        Frame(0);
        // Frame(0) stores 10 + 180 + 600 = 790 digits and this one 300 * 4 = 1,200, so the
        // capacity is read after the larger frame.
        Frame(1_000);
        int capacity = list.CharCapacity;

        int seed = 2_000;
        // Each run raises the captured seed, so the last text expected below is seed + 299 however
        // many runs were made.
        long allocated = Allocations.Quietest(() => Frame(seed += 1_000));

        Assert.Equal(0, allocated);
        Assert.Equal(capacity, list.CharCapacity);
        Assert.Equal(300, list.Count);
        Assert.Equal((seed + 299).ToString(System.Globalization.CultureInfo.InvariantCulture), list.Commands[^1].TextSpan.ToString());
    }

    [Fact]
    public void ACommandAddedWithChars_IsCopiedIntoTheList_SoTheSourceMayChange()
    {
        var source = new DrawList();
        char[] buffer = "1234".ToCharArray();
        source.Text(buffer, Vector2.Zero, 12f, Color.White);
        var copy = new DrawList();
        copy.Add(source.Commands[0]);
        // This command refers to the caller's array directly, so Add has to copy from there too.
        copy.Add(new DrawCommand { Kind = DrawCommandKind.Text, TextChars = buffer });

        // The source list is reused for other texts and the buffer is written over.
        source.Clear();
        source.Text("9999".AsSpan(), Vector2.Zero, 12f, Color.White);
        buffer.AsSpan().Fill('x');

        Assert.Equal(["1234", "1234"], copy.Commands.Select(c => c.TextSpan.ToString()));
        Assert.Equal("9999", source.Commands[0].TextSpan.ToString());
    }
}
