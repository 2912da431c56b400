/*
 * Checks rich-text parsing, text layout, alignment and drawing of labels, plus the stacking done
 * by a vertical layout group. The parser tests call RichTextParser directly and read its list of
 * styled characters. The label tests build a label through the Label helper, then either read
 * LayoutInfo straight away or run headless frames and inspect the draw commands of the last one.
 * xUnit makes a new instance for each test, so tests do not share the scene in _ui.
 */
using System.Numerics;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;

namespace Tolvane.Host.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    /// <summary>
    /// At 1080×1920 the screen equals the canvas reference size, so one layout unit is one pixel
    /// and expected positions need no scaling.
    /// </summary>
    private readonly UiScene _ui = new(1080, 1920);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The box is centred on the canvas, so at the default size it spans x 40 to 1040 and y 710 to
    /// 1210 in window pixels. The expected glyph width of 10 and line height of 25 rest on font
    /// size 20.
    /// </summary>
    private TextLabel Label(string text, float width = 1000f, float height = 500f)
    {
        TextLabel label = _ui.Box("label", Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 20f;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Columns are the markup, the plain text and the colour of each character as RRGGBBAA; null
    /// skips the colour check. Closing an inner colour returns to the outer one, so in the red and
    /// blue row c is red again. Unknown tags, a colour that cannot be read and a loose &lt; stay in
    /// the text.
    /// </summary>
    public static TheoryData<string, string, string?> ColorTags => new()
    {
        { "<color=#FF0000>ab</color>c", "abc", "FF0000FF,FF0000FF,FFFFFFFF" },
        { "<color=#00FF0080>a</color>", "a", "00FF0080" },
        { "<color=red>a<color=blue>b</color>c</color>", "abc", "FF0000FF,0000FFFF,FF0000FF" },
        { "<color=\"green\">a</color>", "a", "00FF00FF" },
        { "<color=nonsense>a", "<color=nonsense>a", null },
        { "<b>a</b>", "a", null },
        { "a<br>b", "a\nb", null },
        { "a\\nb", "a\nb", null },
        { "<noparse><b></noparse>", "<b>", null },
        { "x < y > z", "x < y > z", null },
        { "<unknown>a</unknown>", "<unknown>a</unknown>", null },
    };

    [Theory]
    [MemberData(nameof(ColorTags))]
    public void Parse_StripsKnownTags_KeepsUnknownOnes(string markup, string plain, string? colors)
    {
        var output = new List<StyledChar>();
        RichTextParser.Parse(markup, 20f, null, richText: true, output);

        Assert.Equal(plain, new string(output.Select(c => c.Character).ToArray()));
        if (colors is not null)
        {
            string[] expected = colors.Split(',');
            // A character outside any colour tag has a null colour, which is compared as white
            // here.
            Assert.Equal(expected, output.Select(c => Hex(c.Style.Color ?? Color.White)));
        }
    }

    [Fact]
    public void Parse_SizeBoldCaseAndStyleSheet()
    {
        var sheet = new TextStyleSheet();
        sheet.Set("blue", "<color=#0000FF><b>", "</b></color>");
        var output = new List<StyledChar>();
        // Sizes are relative to the base of 20: -2 gives 18 and 150% gives 30. The sheet's closing
        // markup runs at </style>, so e is no longer bold. The sheet has no "none" entry, yet its
        // tags are still removed and f stays uncoloured.
        RichTextParser.Parse("<size=-2>a</size><size=150%>b</size><uppercase>c</uppercase><style=\"blue\">d</style>e<style=\"none\">f</style>", 20f, sheet, true, output);

        Assert.Equal("abcdef", new string(output.Select(c => c.Character).ToArray()));
        Assert.Equal(18f, output[0].Style.FontSize);
        Assert.Equal(30f, output[1].Style.FontSize);
        Assert.Equal(TextCase.Upper, output[2].Style.Case);
        Assert.True(output[3].Style.Bold);
        Assert.Equal(Color.Blue, output[3].Style.Color);
        Assert.False(output[4].Style.Bold);
        Assert.Null(output[5].Style.Color);
    }

    [Fact]
    public void Parse_RichTextOff_TagsAreText()
    {
        var output = new List<StyledChar>();
        RichTextParser.Parse("<b>a</b>", 20f, null, richText: false, output);
        // With rich text off the markup itself is counted: 3 + 1 + 4 characters.
        Assert.Equal(8, output.Count);
    }

    [Fact]
    public void CharacterCount_TagsStripped_SpacesAndBreaksCounted_TypewriterShowsPrefix()
    {
        TextLabel label = Label("<color=red>Hello</color> you\nthere");
        // Hello, a space, you, a line break and there: 5 + 1 + 3 + 1 + 5.
        Assert.Equal(15, label.CharacterCount);

        label.MaxVisibleCharacters = 7;
        _ui.Host.RunFrames(1);

        List<DrawCommand> texts = _ui.Commands(DrawCommandKind.Text);
        // The limit of 7 covers "Hello y". The space uses up one place but is not drawn or marked
        // visible, hence 6 visible characters, and the colour change splits the text into two
        // runs.
        Assert.Equal(["Hello", "y"], texts.Select(t => t.Text));
        Assert.Equal(Color.Red, texts[0].Color);
        Assert.Equal(6, label.LayoutInfo.Characters.ToArray().Count(c => c.IsVisible));

        label.MaxVisibleCharacters = 0;
        _ui.Host.RunFrames(1);
        Assert.Empty(_ui.Commands(DrawCommandKind.Text));
    }

    [Fact]
    public void WordWrap_BreaksAtLastSpace_LongWordBrokenByCharacter()
    {
        // Glyphs are 10 units wide at size 20: 10 characters fit in 100.
        TextLabel label = Label("aaaa bbbb cccc dddddddddddddd", width: 100f);
        TextCharacterInfo[] chars = label.LayoutInfo.Characters.ToArray();

        Assert.Equal(4, label.LayoutInfo.LineCount);
        Assert.Equal(1, chars[10].LineNumber);
        Assert.Equal(0f, chars[10].Position.X);
        Assert.Equal(2, chars[15].LineNumber);
        Assert.Equal(3, chars[25].LineNumber);
        Assert.Equal(25f * 3f, chars[25].Position.Y);
    }

    /// <summary>
    /// The text is 30 wide and 25 high. Centred it starts at 540 − 15 = 525 and 960 − 12.5 = 947.5;
    /// at the right and bottom it starts at 1040 − 30 = 1010 and 1210 − 25 = 1185.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 40f, 710f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 525f, 947.5f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 1010f, 1185f)]
    public void Alignment_PlacesTheTextInTheRect(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        TextLabel label = Label("abc");
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        _ui.Host.RunFrames(1);

        DrawCommand text = Assert.Single(_ui.Commands(DrawCommandKind.Text));
        Assert.Equal(new Vector2(x, y), text.Bounds.Position);
        Assert.Equal(20f, text.FontSize);
    }

    [Fact]
    public void LineHeightTag_ScalesTheLineAdvance()
    {
        TextLabel label = Label("a\n<line-height=200%>b\nc</line-height>\nd");
        TextCharacterInfo[] chars = label.LayoutInfo.Characters.ToArray();
        // The line's own height sets the step to the next one: 25 after a, then 50 after b and 50
        // after c, although the break after c lies outside the tag.
        Assert.Equal([0f, 25f, 75f, 125f], chars.Where(c => c.Character != '\n').Select(c => c.Position.Y));
        Assert.Equal(125f, label.LayoutInfo.AccumulatedLineOffset);
    }

    [Fact]
    public void PreRender_OffsetsMoveDrawnRuns_ResetEachFrame()
    {
        TextLabel label = Label("ab\ncd");
        int calls = 0;
        label.PreRender += layout =>
        {
            calls++;
            // The ref loop variable writes into the layout's own characters; a copy would leave
            // the drawn text unmoved.
            foreach (ref TextCharacterInfo c in layout.Characters)
            {
                if (c.LineNumber == 1)
                {
                    c.Offset += new Vector2(7f, 0f);
                }
            }
        };
        _ui.Host.RunFrames(2);

        List<DrawCommand> texts = _ui.Commands(DrawCommandKind.Text);
        Assert.Equal(2, calls);
        // The handler adds 7 on both frames, so a difference of 7 rather than 14 shows that
        // offsets start from zero again each frame.
        Assert.Equal(texts[0].Bounds.X + 7f, texts[1].Bounds.X);
    }

    [Fact]
    public void ColorChangedAfterTheTextWasDrawn_IsDrawnInTheNewColor_TaggedRunsKeepTheirs()
    {
        TextLabel label = Label("<color=#FF0000>a</color> b");
        label.Color = Color.FromBytes(0x6B, 0x72, 0x80);
        // This frame draws the text in the first colour, so that the later change has to reach a
        // label that was already drawn.
        _ui.Host.RunFrames(1);

        label.Color = Color.White;
        _ui.Host.RunFrames(1);

        List<DrawCommand> texts = _ui.Commands(DrawCommandKind.Text);
        Assert.Equal([Color.FromBytes(0xFF, 0, 0), Color.White], texts.TakeLast(2).Select(t => t.Color));
    }

    [Fact]
    public void UpperCaseStyle_AndCanvasScaleAppliedToFontSize()
    {
        TextLabel label = Label("abc");
        label.FontStyle = FontStyles.UpperCase | FontStyles.Bold;
        // Half the reference size gives a canvas scale of 0.5, so font size 20 is drawn at 10.
        _ui.Host.Headless.SetScreenSize(540, 960);
        _ui.Host.RunFrames(1);

        DrawCommand text = Assert.Single(_ui.Commands(DrawCommandKind.Text));
        Assert.Equal("ABC", text.Text);
        Assert.True(text.Bold);
        Assert.Equal(10f, text.FontSize);
    }

    [Fact]
    public void VerticalLayoutGroup_StacksChildrenWithSpacingAndPadding()
    {
        RectTransform column = _ui.Box("column", Vector2.Zero, new Vector2(400f, 1000f));
        VerticalLayoutGroup group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        group.Padding = new LayoutPadding(5f, 15f, 20f, 0f);
        RectTransform a = _ui.Box("a", Vector2.Zero, new Vector2(50f, 100f), column.SceneObject);
        RectTransform hidden = _ui.Box("hidden", Vector2.Zero, new Vector2(50f, 100f), column.SceneObject);
        hidden.SceneObject.SetActive(false);
        RectTransform b = _ui.Box("b", Vector2.Zero, new Vector2(50f, 40f), column.SceneObject);
        _ui.Host.Ui.ForceUpdateCanvases();

        // Column top-left in canvas units: (340, 1460).
        Assert.Equal(new Vector3(345f, 1340f, 0f), a.GetWorldCorners()[0]);
        Assert.Equal(new Vector3(725f, 1440f, 0f), a.GetWorldCorners()[2]);
        // The inactive child takes neither height nor spacing: b's top is 1340 − 10 = 1330 and its
        // bottom 1290.
        Assert.Equal(new Vector3(345f, 1290f, 0f), b.GetWorldCorners()[0]);
        // Top padding 20, heights 100 and 40, and one gap of 10.
        Assert.Equal(170f, group.ContentHeight);
    }

    private static string Hex(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
