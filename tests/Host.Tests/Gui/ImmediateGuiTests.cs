/*
 * Exercises the immediate-mode GUI through whole headless frames, with simulated mouse and
 * keyboard input. Frame stores a callback on the probe component, and the probe's OnGUI calls it
 * while the driver has a GUI pass open. A callback can run more than once in a frame, so those
 * that collect rects clear their list first and keep the last pass. Control state such as toggles,
 * text and scroll lives in the test's own variables and is fed back in on each call. Expected
 * sizes are worked out from the fixed glyph and line metrics and PlainSkin.
 */
using System.Numerics;
using Tolvane.Host.Gui;
using Tolvane.Host.Headless;
using Tolvane.Host.Input;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Tests.Gui;

public sealed class ImmediateGuiTests : IDisposable
{
    // Fixed metrics at font size 14: glyphs 7 px wide, lines 17.5 px high.
    private const float Glyph = 7f;
    private const float Line = 17.5f;
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ImmediateGuiDriver _driver;
    private readonly Probe _probe;

    /// <summary>
    /// The driver is given to the host before the probe exists. The closing frame runs with no
    /// callback set, so the probe is settled in the scene before a test begins.
    /// </summary>
    public ImmediateGuiTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _driver = new ImmediateGuiDriver(_host);
        _host.Gui = _driver;
        _probe = new SceneObject("gui").AddComponent<Probe>();
        _host.RunFrames(1);
    }

    /// <summary>
    /// The scope was entered on the host, so it is left before the host goes.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>Padding 2 and margin 4 on every control style; windows have a 20 px title band.</summary>
    private static GuiSkin PlainSkin()
    {
        // Works on a clone, so the changes below stay out of the skin that CreateDefault returned.
        GuiSkin skin = GuiSkin.CreateDefault().Clone();
        foreach (GuiStyle? style in new[] { skin.Button, skin.Label, skin.Toggle, skin.TextField, skin.TextArea, skin.Box })
        {
            style.Padding = new RectOffset(2, 2, 2, 2);
            style.Margin = new RectOffset(4, 4, 4, 4);
        }

        skin.Window.Padding = new RectOffset(0, 0, 20, 0);
        // Without wrapping a label stays on one line, and its width is glyph count times 7 plus
        // padding.
        skin.Label.WordWrap = false;
        return skin;
    }

    private void Frame(Action onGui)
    {
        // The skin is set inside the callback, where a GUI pass is open, and before the test's
        // controls so that they are measured with it. The callback stays on the probe until the
        // next call replaces it.
        _probe.OnGuiAction = () =>
        {
            ImmediateGui.Skin = PlainSkin();
            onGui();
        };
        _host.RunFrames(1);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the control sees the press before the release.
    /// The callback therefore runs over two frames, and a click is reported in the second.
    /// </summary>
    private void Click(Vector2 at, Action onGui)
    {
        _host.MouseDown(at);
        Frame(onGui);
        _host.MouseUp();
        Frame(onGui);
    }

    [Fact]
    public void CalcSize_DeterministicMetrics_TextPlusPadding()
    {
        GuiStyle style = PlainSkin().Label;
        // 16 glyphs * 7 + 4 = 116 wide, and 17.5 + 4 = 21.5 high.
        Assert.Equal(new Vector2((16 * Glyph) + 4f, Line + 4f), style.CalcSize(new GuiContent("QwertyuiAsdfghjk")));
        Assert.Equal(new Vector2(Glyph + 4f, Line + 4f), style.CalcSize(new GuiContent("X")));
        style.FixedWidth = 50f;
        Assert.Equal(50f, style.CalcSize(new GuiContent("X")).X);
        style.ImagePosition = ImagePosition.ImageOnly;
        // A fixed width of 0 means none. With ImageOnly and no image only the padding is left, 2 +
        // 2 on each axis.
        style.FixedWidth = 0f;
        Assert.Equal(new Vector2(4f, 4f), style.CalcSize(new GuiContent("long text ignored")));
    }

    [Fact]
    public void Window_GrowsToContent_ControlsStackWithCollapsedMargins()
    {
        var rects = new List<Rect>();
        var window = default(Rect);
        Frame(() =>
        {
            rects.Clear();
            window = GuiLayout.Window(1, new Rect(10, 10, 100, 10), _ =>
            {
                GuiLayout.Label("QwertyuiAsdfghjk");
                rects.Add(GuiLayoutUtility.GetLastRect());
                GuiLayout.Button("X", GuiLayout.ExpandWidth(false));
                rects.Add(GuiLayoutUtility.GetLastRect());
            }, "Debug");
        });

        float row = Line + 4f;
        // X is 10 + 4 margin = 14, and Y is 10 + 20 title band + 4 margin = 34.
        Assert.Equal(new Rect(14f, 34f, (16 * Glyph) + 4f, row), rects[0]);
        // Neighbouring margins collapse: the gap between the controls is 4, not 4 + 4, so the
        // button starts at 34 + 21.5 + 4 = 59.5.
        Assert.Equal(new Rect(14f, 34f + row + 4f, Glyph + 4f, row), rects[1]);
        // The window was given as 100 by 10 and grows to its content: the bottom edge lies at 85
        // and the width is 4 + 116 + 4 = 124.
        Assert.Equal(10f + 20f + 4f + row + 4f + row + 4f, window.YMax, 3);
        Assert.Equal(4f + (16 * Glyph) + 4f + 4f, window.Width, 3);
    }

    [Fact]
    public void Horizontal_FlexibleSpacePushesLastButtonRight_FixedWidthHonoured()
    {
        var rects = new List<Rect>();
        Frame(() =>
        {
            rects.Clear();
            GuiLayout.BeginHorizontal(GuiLayout.Width(300));
            GuiLayout.Button("A", GuiLayout.ExpandWidth(false));
            rects.Add(GuiLayoutUtility.GetLastRect());
            GuiLayout.FlexibleSpace();
            GuiLayout.Button("B", GuiLayout.Width(40));
            rects.Add(GuiLayoutUtility.GetLastRect());
            GuiLayout.EndHorizontal();
        });

        Assert.Equal(4f, rects[0].X);
        // The flexible space takes up what is left of the 300 px, so B ends one margin before the
        // right edge and starts at 256.
        Assert.Equal(300f - 4f - 40f, rects[1].X);
        Assert.Equal(40f, rects[1].Width);
    }

    [Fact]
    public void Button_TrueOnceOnReleaseInside_FalseWhenReleasedOutside()
    {
        int clicks = 0;
        void Ui()
        {
            if (GuiLayout.Button("Press", GuiLayout.Width(100)))
            {
                clicks++;
            }
        }

        Click(new Vector2(20, 10), Ui);
        // One more frame without input shows that the click is not reported again.
        Frame(Ui);
        Assert.Equal(1, clicks);

        _host.MouseDown(new Vector2(20, 10));
        Frame(Ui);
        // The pointer leaves the button while it is held down. The release must then give no click
        // but still let go of the hot control, or later input would stay tied to this button.
        _host.Headless.MoveMouse(new Vector2(500, 500));
        Frame(Ui);
        _host.MouseUp();
        Frame(Ui);
        Assert.Equal(1, clicks);
        Assert.Equal(0, _driver.Context.HotControl);
    }

    [Fact]
    public void DisabledGui_ButtonIgnoresPress()
    {
        int clicks = 0;
        void Ui()
        {
            ImmediateGui.Enabled = false;
            clicks += GuiLayout.Button("Press", GuiLayout.Width(100)) ? 1 : 0;
        }

        Click(new Vector2(20, 10), Ui);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Toggle_AndSelectionGrid_ChangeOnClick()
    {
        bool on = false;
        int selected = 0;
        var lastGridButton = default(Rect);
        void Ui()
        {
            on = GuiLayout.Toggle(on, "Flag");
            selected = GuiLayout.SelectionGrid(selected, ["a", "b", "c"], 1);
            lastGridButton = GuiLayoutUtility.GetLastRect();
        }

        // Lays the controls out once before the first click.
        Frame(Ui);
        Click(new Vector2(10, 10), Ui);
        Assert.True(on);

        Click(lastGridButton.Center, Ui);
        Assert.Equal(2, selected);
        Assert.True(on);
        // Three rows without gaps make 64.5, so a larger Y shows that the rect is that of the
        // third grid button and not of the whole grid.
        Assert.True(lastGridButton.Y > 3 * (Line + 4f));
    }

    [Fact]
    public void TextField_FocusByClick_TypesAndDeletes_TextAreaTakesEnter()
    {
        string field = "";
        string area = "";
        void Ui()
        {
            field = GuiLayout.TextField(field);
            area = GuiLayout.TextArea(area);
        }

        Frame(Ui);
        // No field has the focus yet, so the typed text must go nowhere.
        _host.Headless.TypeText("zz");
        Frame(Ui);
        Assert.Equal("", field);

        Click(new Vector2(10, 10), Ui);
        _host.Headless.TypeText("abc");
        Frame(Ui);
        _host.Headless.PressKey(Key.Backspace);
        // Enter adds nothing to the single-line field: "abc" loses its last letter and becomes
        // "ab".
        _host.Headless.PressKey(Key.Enter);
        Frame(Ui);
        Assert.Equal("ab", field);
        Assert.Equal("", area);

        // The field ends at 4 + 17.5 + 4 = 25.5 and the area starts a margin later at 29.5, so
        // 34.5 lies 5 px inside the area.
        float areaY = 4f + Line + 4f + 4f + 5f;
        Click(new Vector2(10, areaY), Ui);
        _host.Headless.TypeText("x");
        // Text and keys are taken in the order they were sent, so the line break lands between x
        // and y.
        _host.Headless.PressKey(Key.Enter);
        _host.Headless.TypeText("y");
        Frame(Ui);
        Assert.Equal("x\ny", area);
        Assert.Equal("ab", field);
    }

    [Fact]
    public void ScrollView_WheelScrollsWithinContent_HiddenControlsNotClickable()
    {
        Vector2 scroll = Vector2.Zero;
        var clicked = new List<int>();
        void Ui()
        {
            scroll = GuiLayout.BeginScrollView(scroll, GuiLayout.Height(100), GuiLayout.Width(200));
            for (int i = 0; i < 20; i++)
            {
                if (GuiLayout.Button("Item " + i))
                {
                    clicked.Add(i);
                }
            }

            GuiLayout.EndScrollView();
        }

        Frame(Ui);
        // A row is 21.5 plus one collapsed margin, 25.5, so 20 rows and the last margin make 514.
        float row = Line + 4f + 4f;
        float content = (20 * row) + 4f;

        _host.Headless.MoveMouse(new Vector2(50, 50));
        // Two notches down move the content by 40 px, which is 20 px a notch.
        _host.Headless.Scroll(new Vector2(0, -2));
        Frame(Ui);
        Assert.Equal(40f, scroll.Y, 3);

        // Far more than the content allows, so the offset stops at 514 - 100 = 414.
        _host.Headless.Scroll(new Vector2(0, -1000));
        Frame(Ui);
        Assert.Equal(content - 100f, scroll.Y, 3);

        // Below the viewport a button may sit under the mouse in content space, but it is clipped away.
        Click(new Vector2(50, 150), Ui);
        Assert.Empty(clicked);

        Click(new Vector2(50, 5), Ui);
        // Mouse Y 5 is 419 in content space; less the top margin, 415 / 25.5 = 16.27, so item 16
        // is hit.
        int first = (int)((content - 100f + 5f - 4f) / row);
        Assert.Equal([first], clicked);
        Assert.Contains(_driver.Context.Output.Commands, c => c.Kind == DrawCommandKind.PushClip && c.Bounds == new Rect(0, 0, 200, 100));
    }

    [Fact]
    public void DragWindow_MovesTheReturnedRect()
    {
        var rect = new Rect(50, 50, 120, 60);
        // The returned rect is passed in again on the next call, which is how the drag adds up
        // over frames. The drag area is wider than the window but only 20 px high, so it covers
        // the title band.
        void Ui() => rect = GuiLayout.Window(7, rect, _ => ImmediateGui.DragWindow(new Rect(0, 0, 10_000, 20)), "Drag me");

        Frame(Ui);
        _host.MouseDown(new Vector2(60, 55));
        Frame(Ui);
        _host.Headless.MoveMouse(new Vector2(90, 75));
        Frame(Ui);
        _host.MouseUp();
        Frame(Ui);

        // The mouse went from (60, 55) to (90, 75), so the window moves by (30, 20).
        Assert.Equal(new Vector2(80, 70), rect.Position);
    }

    [Fact]
    public void Repaint_DrawsOverTheFrame_ScaledByMatrix_TooltipFromHover()
    {
        string tooltip = "";
        void Ui()
        {
            ImmediateGui.Matrix = Matrix4x4.CreateScale(2f);
            GuiLayout.Button(new GuiContent("Hi", "says hello"), GuiLayout.Width(50));
            // The tooltip is read in the repaint pass, after the button that sets it.
            if (GuiEvent.Current.Type == GuiEventType.Repaint)
            {
                tooltip = ImmediateGui.Tooltip;
            }
        }

        // Under the scale of 2 this is (10, 10) in GUI space, inside the button that starts at (4,
        // 4).
        _host.Headless.MoveMouse(new Vector2(20, 20));
        Frame(Ui);

        IReadOnlyList<DrawCommand> frame = _host.Headless.LastFrame;
        DrawCommand background = Assert.Single(frame, c => c.Kind == DrawCommandKind.FillRect);
        // The button's 4, 4, 50 by 21.5 is doubled to 8, 8, 100 by 43, and the font size from 14
        // to 28.
        Assert.Equal(new Rect(8, 8, 100, (Line + 4f) * 2f), background.Bounds);
        DrawCommand text = Assert.Single(frame, c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("Hi", text.Text);
        Assert.Equal(28f, text.FontSize);
        Assert.Equal("says hello", tooltip);
    }

    [Fact]
    public void Skin_CloneIsIndependent()
    {
        var skin = GuiSkin.CreateDefault();
        GuiSkin copy = skin.Clone();
        copy.Button.FontSize = 30;
        // Normal is an object inside the style, so this also checks that the clone goes deeper
        // than the styles themselves.
        copy.Button.Normal.TextColor = Color.Red;
        Assert.Equal(14, skin.Button.FontSize);
        Assert.NotEqual(Color.Red, skin.Button.Normal.TextColor);
    }

    [Fact]
    public void GuiCalls_OutsideAPass_Throw() => Assert.Throws<InvalidOperationException>(() => GuiLayout.Button("x"));

    [Fact]
    public void Frames_WhoseGuiDrawsNoControl_AllocateNothing()
    {
        // Set directly and not through Frame, which builds a closure and a skin that would count
        // as allocations. The first five frames let one-time work finish before measuring.
        _probe.OnGuiAction = static () => { };
        _host.RunFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Forwards OnGUI to whatever callback is set, and does nothing while there is none.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? OnGuiAction { get; set; }

        protected internal override void OnGUI() => OnGuiAction?.Invoke();
    }
}
