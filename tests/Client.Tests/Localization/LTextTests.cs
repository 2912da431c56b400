/*
 * Checks how an LText label turns its bound Value into shown text: from a key, from its own text,
 * after a locale change, with culture casing and with styled values. The constructor sets an
 * English locale, then starts and enters a headless host with a canvas, and Add puts a configured
 * label under that canvas. Most checks read Text straight after a change; the line offset tests
 * run a frame, because the offsets are applied while rendering.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Client.Localization;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.Localization;

public sealed class LTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly SceneObject _canvas;

    public LTextTests()
    {
        // Runs before the host is entered, so it sets the process's own locale; tests that set
        // none inside the host still expect "Okay" from it.
        LocaleState.Use("en-US", ("UI.Ok", "Okay"));
        _host.Start();
        _scope = _host.Enter();
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Takes a label whose Key, Text and style are already set, so they are in place when the
    /// component is added and binds. The font size of 20 is part of the expected shifts in the line
    /// offset test.
    /// </summary>
    private T Add<T>(T text, float width = 400f)
        where T : TextLabel
    {
        var obj = new SceneObject("text");
        obj.Transform.SetParent(_canvas.Transform, false);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 300f);
        text.FontSize = 20f;
        return obj.AddComponent(text);
    }

    [Fact]
    public void KeyedText_ShowsLanguageText_FollowsLanguageChangeWithoutScreenCalls()
    {
        LText text = Add(new LText { Key = "UI.Ok", Text = "Ok" });
        Assert.Equal("Okay", text.Text);
        Assert.IsType<LKey>(text.Value);

        LocaleState.Use("ru-RU", ("UI.Ok", "Хорошо"));
        Assert.Equal("Хорошо", text.Text);

        // This locale has no UI.Ok, so the label falls back to its own text, "Ok", marked with
        // "!".
        LocaleState.Use("de-DE");
        Assert.Equal("!Ok", text.Text);
    }

    /// <summary>
    /// While disabled, neither a locale change nor a new Value touches the shown text. Enabling
    /// renders the Value held at that moment, so "stored" appears and not the Russian text.
    /// </summary>
    [Fact]
    public void DisabledText_NotSubscribed_CatchesUpWhenEnabled_BindWhileDisabledOnlyStores()
    {
        LText text = Add(new LText { Key = "UI.Ok", Text = "Ok" });
        text.Enabled = false;
        LocaleState.Use("ru-RU", ("UI.Ok", "Хорошо"));
        Assert.Equal("Okay", text.Text);

        text.Value = new Lprimitive("stored");
        Assert.Equal("Okay", text.Text);

        text.Enabled = true;
        Assert.Equal("stored", text.Text);
    }

    [Fact]
    public void UnkeyedText_BindsOwnText_EmptyBindsNothing()
    {
        LText plain = Add(new LText { Text = "Hello" });
        Assert.Equal("Hello", Assert.IsType<Lprimitive>(plain.Value).Value);

        // With neither key nor text there is no Value, so a plain string can be set later, unlike
        // on a bound label.
        LText empty = Add(new LText());
        Assert.Null(empty.Value);
        empty.Text = "free";
        Assert.Equal("free", empty.Text);
    }

    [Fact]
    public void SettingStringOnBoundText_WarnsAndKeepsLocalizedText()
    {
        LText text = Add(new LText { Key = "UI.Ok", Text = "Ok" });
        // Drops anything logged during set-up, so that the single message below comes from the
        // setter.
        _host.ClearMessages();

        text.Text = "abc";
        // An empty string is ignored as well but adds no warning, hence one message for two
        // assignments.
        text.Text = "";

        Assert.Equal("Okay", text.Text);
        ConsoleMessage warning = Assert.Single(_host.Messages);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Equal("Should not set LText text as string -> abc", warning.Message);
    }

    [Fact]
    public void RawSetText_BypassesTheBinding_ChangeHandlerRestores()
    {
        LText text = Add(new LText { Key = "UI.Ok", Text = "Ok" });
        text.RawSetText("debug");
        Assert.Equal("debug", text.RawText());
        // The Value was not changed by the raw write, so rendering it again brings the localized
        // text back.
        text.ChangeHandler();
        Assert.Equal("Okay", text.TextAsString);
    }

    /// <summary>
    /// The locale's culture decides the casing: Turkish turns i into dotted İ, English into I. With
    /// DontPrepareCultureInfo set, Text keeps its lower-case letters although the style is
    /// UpperCase.
    /// </summary>
    [Theory]
    [InlineData("tr-TR", FontStyles.UpperCase, false, "İSTANBUL")]
    [InlineData("en-US", FontStyles.UpperCase, false, "ISTANBUL")]
    [InlineData("tr-TR", FontStyles.UpperCase, true, "istanbul")]
    [InlineData("tr-TR", FontStyles.LowerCase, false, "istanbul")]
    public void CultureCase_AppliedBeforeTheLabelsOwnCase(string culture, FontStyles style, bool dontPrepare, string expected)
    {
        LocaleState.Use(culture);
        LText text = Add(new LText { FontStyle = style, DontPrepareCultureInfo = dontPrepare });
        text.Value = new Lprimitive("istanbul");
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void SelectionStyle_ColourThenBold_TakenOnEnableOnly()
    {
        LText text = Add(new LText());
        text.Value = new LKey<string>("a *[value]* c")["b"];
        Assert.Equal("a b c", text.Text);

        text.BoldStyle = true;
        // Rendering again is not enough: the style is picked up when the label is enabled, so the
        // tags appear only after the off and on below.
        text.ChangeHandler();
        Assert.DoesNotContain("<b>", text.Text, StringComparison.Ordinal);

        text.Enabled = false;
        text.Enabled = true;
        Assert.Contains("<b>b</b>", text.Text, StringComparison.Ordinal);

        // BoldStyle is still true here, so this also shows that a colour takes precedence over
        // bold.
        text.ValueColor = new Vector4(1f, 0f, 0f, 1f);
        text.Enabled = false;
        text.Enabled = true;
        Assert.Contains("<color=#FF0000>b</color>", text.Text, StringComparison.Ordinal);

        // Takes effect without enabling again, and overrides both the colour and the bold flag.
        text.RichText = false;
        Assert.Equal(TextSelectionStyle.None, text.GetSelectionStyle());
    }

    /// <summary>
    /// The steps hold one entry per visible character, so line breaks add none. The line that stays
    /// put follows the alignment: for three lines, Top keeps the first, Middle the second and
    /// Bottom the last, whose first line then moves by -2 steps, or -10.
    /// </summary>
    [Theory]
    [InlineData(VerticalAlignment.Top, "a\nb\nc", new[] { 0f, 1f, 2f })]
    [InlineData(VerticalAlignment.Bottom, "a\nb\nc", new[] { -2f, -1f, 0f })]
    [InlineData(VerticalAlignment.Middle, "a\nb\nc", new[] { -1f, 0f, 1f })]
    [InlineData(VerticalAlignment.Bottom, "abc", new[] { 0f, 0f, 0f })]
    [InlineData(VerticalAlignment.Top, "a\nb\n", new[] { 0f, 1f })]
    public void LineOffset_SlantsLinesAboutTheAnchor(VerticalAlignment alignment, string content, float[] steps)
    {
        LText text = Add(new LText { EnableLineOffset = true, LineOffset = 2f, VerticalAlignment = alignment });
        text.Value = new Lprimitive(content);
        var shifts = new List<float>();
        text.PreRender += layout =>
        {
            foreach (TextCharacterInfo c in layout.Characters)
            {
                if (c.IsVisible)
                {
                    shifts.Add(c.Offset.X);
                }
            }
        };
        _host.RunFrames(1);

        // Line distance is 25 at size 20, so one step is 2 × 25 × 0.1 = 5.
        Assert.Equal(steps.Select(s => s * 5f), shifts);
    }

    [Fact]
    public void LineOffset_Off_NothingMovesAndShadowUntouched()
    {
        var obj = new SceneObject("text");
        obj.Transform.SetParent(_canvas.Transform, false);
        Shadow shadow = obj.AddComponent<Shadow>();
        LText text = obj.AddComponent(new LText { LineOffset = 2f });
        text.Value = new Lprimitive("a\nb");
        _host.RunFrames(1);
        // A LineOffset of 2 alone does nothing until EnableLineOffset is on.
        Assert.Equal(0, shadow.CustomHash);

        text.EnableLineOffset = true;
        _host.RunFrames(1);
        Assert.NotEqual(0, shadow.CustomHash);
    }

    /// <summary>
    /// Stands on the label's object and keeps the hash it is given; the initial 0 means nothing was
    /// written.
    /// </summary>
    private sealed class Shadow : Component, ITextShadow
    {
        public int CustomHash { get; set; }
    }
}
