/*
 * Drives the settings panel end to end: a page is prepared or shown, touches, mouse presses and
 * frames are fed to a HeadlessHost, and the result is read from ConfigPanel and from the texts
 * drawn in the last frame. PanelHost calls the panel from OnGUI, so the panel reacts only when
 * frames run. Panel, page descriptors and page fields are static; the constructor and Dispose
 * reset the panel, and the class joins the log-state collection so as not to run beside other
 * tests that use such state.
 */
using System.Numerics;
using Orlicant.Runtime;
using Orlicant.Runtime.Descr;
using Orlicant.Runtime.Gui;
using Platform.Vospel;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Gui;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Shell.Tests.Logging;

namespace Tolvane.Shell.Tests.Orlicant;

#pragma warning disable CA2211 // Settings pages are mutable static fields by design.
/// <summary>
/// The false argument makes the page's show-on-start default false. The fields are static and keep
/// their values between tests, so the constructor puts them back to 1 and false.
/// </summary>
[ConfigClass(false)]
public static class PanelPage
{
    [SettingGroup("Numbers")]
    public static int Count = 1;

    public static bool Flag;
}
#pragma warning restore CA2211

[Collection(EngineLogState.Name)]
public sealed class ConfigPanelTests : IDisposable
{
    /// <summary>
    /// Screen y grows downwards: 710 is near the bottom edge, while the long-press case at (10, 10)
    /// is in the top corner and opens nothing.
    /// </summary>
    private static readonly Vector2 _bottomLeft = new(10, 710);
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;

    public ConfigPanelTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _host.Gui = new ImmediateGuiDriver(_host);
        new SceneObject("panel host").AddComponent<PanelHost>();
        // Reset clears what an earlier test left in the static panel. Init must come before the
        // next line, because Page looks its descriptor up in ConfigAdmin.
        ConfigPanel.Reset();
        ConfigAdmin.Init();
        Page.ShowOnStart = false;
        PanelPage.Count = 1;
        PanelPage.Flag = false;
    }

    private static TypeDescr Page => ConfigAdmin.TypeDescrs[typeof(PanelPage)];

    public void Dispose()
    {
        ConfigPanel.Reset();
        Page.ShowOnStart = false;
        _scope.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(ShowBy.Force, false, true)]
    [InlineData(ShowBy.StartupFlag, true, true)]
    [InlineData(ShowBy.StartupFlag, false, false)]
    [InlineData(ShowBy.StartupFlag | ShowBy.MultipleTouches, true, true)]
    [InlineData(ShowBy.LongTap | ShowBy.MultipleTouches, true, false)]
    public void Prepare_ShowsAtOnce_ByForceOrThePagesShowOnStart(ShowBy showBy, bool showOnStart, bool shown)
    {
        // The stored flag counts only if StartupFlag is among the rules: with LongTap and
        // MultipleTouches it is true and the panel still stays hidden.
        Page.ShowOnStart = showOnStart;
        var calls = new List<bool>();

        ConfigPanel.Prepare(typeof(PanelPage), calls.Add, showBy);

        Assert.Equal(shown, ConfigPanel.Visible);
        // Showing at once calls back exactly once with true; a panel that stays hidden does not
        // call back at all.
        Assert.Equal(shown ? [true] : [], calls);
        Assert.True(_host.Input.EnhancedTouchEnabled);
    }

    [Theory]
    [InlineData(ShowBy.StartupFlag | ShowBy.MultipleTouches, true)]
    [InlineData(ShowBy.Default, false)]
    public void ThreeTouches_OpenThePanel_WhenItsRulesSaySo(ShowBy showBy, bool shown)
    {
        ConfigPanel.Prepare(typeof(PanelPage), null, showBy);
        // Two fingers must not be enough, so the panel is checked once before the third one lands.
        _host.TouchDown(1, new Vector2(600, 300));
        _host.TouchDown(2, new Vector2(700, 300));
        _host.RunFrames(2);
        Assert.False(ConfigPanel.Visible);

        _host.TouchDown(3, new Vector2(800, 300));
        _host.RunFrames(2);

        Assert.Equal(shown, ConfigPanel.Visible);
    }

    [Theory]
    [InlineData(10, 710, true, true)]
    [InlineData(10, 710, false, true)]
    [InlineData(10, 10, true, false)]
    [InlineData(1270, 710, true, false)]
    public void LongPress_OfTwoSecondsInTheBottomLeftCorner_OpensThePanel(float x, float y, bool touch, bool shown)
    {
        ConfigPanel.Prepare(typeof(PanelPage), null, ShowBy.LongTap);
        Press(touch, new Vector2(x, y));
        // The first short step lets the panel notice the press. After 1.5 s more it is held for at
        // most 1.6 s, short of two seconds; the last 0.5 s brings it to at least 2.0 s.
        _host.Step(0.1);
        _host.Step(1.5);
        Assert.False(ConfigPanel.Visible);

        _host.Step(0.5);

        Assert.Equal(shown, ConfigPanel.Visible);
    }

    [Fact]
    public void DriftingLongPress_Fails_AndNeedsARelease()
    {
        ConfigPanel.Prepare(typeof(PanelPage), null, ShowBy.LongTap);
        _host.TouchDown(0, _bottomLeft);
        _host.Step(0.1);
        // A drift of 14 to the right is enough to fail the press, even though it is then held for
        // longer than two seconds.
        _host.TouchMove(0, _bottomLeft + new Vector2(14, 0));
        _host.Step(2.1);
        Assert.False(ConfigPanel.Visible);
        Assert.True(ConfigPanel.TapRequest?.Failed);

        // Moving back to the start does not revive a failed press: three more seconds in the
        // corner open nothing while the finger stays down.
        _host.TouchMove(0, _bottomLeft);
        _host.Step(3);
        Assert.False(ConfigPanel.Visible);

        // Lifting the finger and running two steps clears the failed request, so the next press is
        // timed from its own start.
        _host.TouchUp(0);
        _host.Step(0.1);
        _host.Step(0.1);
        Assert.Null(ConfigPanel.TapRequest);
        _host.TouchDown(0, _bottomLeft);
        _host.Step(0.1);
        _host.Step(2.1);
        Assert.True(ConfigPanel.Visible);
    }

    [Fact]
    public void Close_HidesThePanel_AndCallsBack()
    {
        var calls = new List<bool>();
        ConfigPanel.Prepare(typeof(PanelPage), calls.Add, ShowBy.Force);
        _host.RunFrames(2);

        Click(TextAt("Close"));

        Assert.False(ConfigPanel.Visible);
        Assert.Equal([true, false], calls);
        Assert.DoesNotContain(_host.Headless.LastFrame, c => c.Text == "Close");
    }

    [Fact]
    public void ShowHideCallback_ThatThrows_IsLoggedAndIgnored()
    {
        using var log = new ThreadLogCapture();

        ConfigPanel.Prepare(typeof(PanelPage), _ => throw new InvalidOperationException("boom"), ShowBy.Force);

        // The callback throws while the panel is being shown; the exception must neither reach the
        // caller of Prepare nor undo the showing.
        Assert.True(ConfigPanel.Visible);
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("failed: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangedSetting_IsSavedThroughItsPage_AndADefaultValueDeletesTheKey()
    {
        ConfigPanel.Show(typeof(PanelPage));
        _host.RunFrames(1);
        FieldDescr count = Page.FieldDescrs.Single(f => f.Name == nameof(PanelPage.Count));

        count.Value = 5;
        // No Save is called here: running a frame with the panel open stores the changed value and
        // clears its dirty mark.
        _host.RunFrames(1);
        Assert.False(count.IsDirty);
        Assert.Equal(5, Page.Prefs.GetInt("Orlicant.PanelPage.Count"));
        Assert.Contains(_host.Headless.LastFrame, c => c.Text == "X");

        // Reset takes Count from 5 back to its default of 1. The next frame then removes the key
        // instead of storing 1, so a missing key stands for the default.
        count.Reset();
        _host.RunFrames(1);
        Assert.False(Page.Prefs.HasKey("Orlicant.PanelPage.Count"));
        Assert.Equal(1, PanelPage.Count);
    }

    [Fact]
    public void Window_ShowsTheTitleAndARowPerSetting_AndSwitchesPagesByItsButtons()
    {
        ConfigPanel.Show(typeof(PanelPage));
        _host.RunFrames(2);
        var texts = _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("[PanelPage]", texts);
        Assert.Contains("Count", texts);
        Assert.Contains("Flag", texts);
        Assert.Contains("Numbers", texts);
        Assert.Contains("Base", texts);

        // A filter is set first so that the page switch has something to clear. Left in place, it
        // would go on hiding rows of the new page.
        ConfigPanel.Gui!.FieldFilter = "count";
        Click(TextAt("Base"));
        _host.RunFrames(1);

        Assert.Equal(typeof(PheldricBase), ConfigPanel.ConfigType);
        Assert.Equal("", ConfigPanel.Gui!.FieldFilter);
        Assert.Contains(_host.Headless.LastFrame, c => c.Text == "[PheldricBase]");
    }

    [Fact]
    public void Window_IsDraggedByItsTitle()
    {
        ConfigPanel.Show(typeof(PanelPage));
        _host.RunFrames(2);
        Rect before = ConfigPanel.WindowRect;
        Vector2 title = TextAt("[PanelPage]");

        // A frame runs after the press, the move and the release, so the GUI handles each as a
        // step of its own.
        _host.TouchDown(0, title);
        _host.RunFrames(1);
        _host.TouchMove(0, title + new Vector2(-60, 15));
        _host.RunFrames(1);
        _host.TouchUp(0);
        _host.RunFrames(1);

        // Touches move in screen units but the window is placed in virtual ones, so distances are
        // divided by the scale. At a scale of 2/3, a move of (-60, 15) shifts the window by (-90,
        // 22.5).
        float scale = ConfigGui.VirtualScreenGuiMatrix.M11;
        Assert.Equal(before.X - (60 / scale), ConfigPanel.WindowRect.X, 1);
        Assert.Equal(before.Y + (15 / scale), ConfigPanel.WindowRect.Y, 1);
        Assert.True(ConfigPanel.Visible);
    }

    [Theory]
    [InlineData("", "", new[] { "Common", "FirebaseLogLevel", "ForceDisableConsole", "SendLogsButton" })]
    [InlineData("", "log", new[] { "FirebaseLogLevel", "SendLogsButton", "space" })]
    [InlineData("common", "", new[] { "FirebaseLogLevel", "ForceDisableConsole", "SendLogsButton", "space" })]
    [InlineData("Other", "", new[] { "space" })]
    public void Filters_ChooseTheRowsOfThePage(string group, string field, string[] shown)
    {
        ConfigPanel.Show(typeof(PheldricBase));
        _host.RunFrames(1);

        // Maps the rows that pass the filter to names: a setting to its field name, a gap to
        // "space", anything else to "Common". In the cases above, matching ignores case, the
        // heading appears only when both filters are empty, and the gap only when one is set.
        IEnumerable<string> visible = ConfigPanel.Gui!.ContentPanel!.Items
            .Where(item => ConfigGui.FilterFn(item, group, field))
            .Select(item => item switch
            {
                FieldPanel row => row.FieldDescr.Name,
                FixedSpace => "space",
                _ => "Common",
            });

        Assert.Equal(shown, visible);
    }

    /// <summary>
    /// The upper limit is max less size: 95 with a size of 10 would end at 105, so it is pulled
    /// back to 100 - 10 = 90.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0f, 100f, 5f)]
    [InlineData(-3f, 10f, 0f, 100f, 0f)]
    [InlineData(95f, 10f, 0f, 100f, 90f)]
    public void RangeClamp_KeepsTheWindowInside(float value, float size, float min, float max, float expected) =>
        Assert.Equal(expected, ConfigPanel.RangeClamp(value, size, min, max));

    /// <summary>
    /// In these cases the virtual height is 1080 in landscape and 1920 in portrait, and the scale
    /// is the real height over it. For 1080 x 1440 that is 1440 / 1920 = 0.75, which gives a
    /// virtual width of 1080 / 0.75 = 1440. The wanted window size swaps its sides in portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f, 1080f, 1250f, 1000f, 720f / 1080f)]
    [InlineData(2560, 1080, 2560f, 1080f, 1250f, 1000f, 1f)]
    [InlineData(720, 1280, 1080f, 1920f, 1000f, 1250f, 720f / 1080f)]
    [InlineData(1080, 1440, 1440f, 1920f, 1000f, 1250f, 0.75f)]
    public void VirtualScreen_FitsTheDesiredSizeToTheScreensShape(int width, int height, float vw, float vh, float ww, float wh, float scale)
    {
        _host.Headless.SetScreenSize(width, height);
        ConfigPanel.Show(typeof(PanelPage));
        _host.RunFrames(1);

        Assert.Equal(vw, ConfigGui.VirtualScreenSize.X, 2);
        Assert.Equal(vh, ConfigGui.VirtualScreenSize.Y, 2);
        Assert.Equal(new Vector2(ww, wh), ConfigGui.VirtualWindowSize);
        Assert.Equal(scale, ConfigGui.VirtualScreenGuiMatrix.M11, 4);
        Rect window = ConfigPanel.WindowRect;
        // Should the window be larger than the virtual screen, the upper bound becomes 0 instead
        // of negative, and only the top-left position passes.
        Assert.InRange(window.X, 0f, Math.Max(0f, ConfigGui.VirtualScreenSize.X - window.Width));
        Assert.InRange(window.Y, 0f, Math.Max(0f, ConfigGui.VirtualScreenSize.Y - window.Height));
    }

    /// <summary>
    /// Gives a point just inside the first drawn text that equals the one asked for: 2 in from its
    /// left and half a font size down. It reads the last frame, so a frame must have been run;
    /// First throws if the text was not drawn.
    /// </summary>
    private Vector2 TextAt(string text)
    {
        DrawCommand command = _host.Headless.LastFrame.First(c => c.Kind == DrawCommandKind.Text && c.Text == text);
        return command.Bounds.Position + new Vector2(2, command.FontSize / 2);
    }

    /// <summary>
    /// Press and release are each followed by a frame, so the GUI sees them one after the other and
    /// not as a single state.
    /// </summary>
    private void Click(Vector2 position)
    {
        _host.TouchDown(0, position);
        _host.RunFrames(1);
        _host.TouchUp(0);
        _host.RunFrames(1);
    }

    private void Press(bool touch, Vector2 position)
    {
        if (touch)
        {
            _host.TouchDown(0, position);
        }
        else
        {
            _host.MouseDown(position);
        }
    }

    private sealed class PanelHost : Component
    {
        protected override void OnGUI() => ConfigPanel.OnGui();
    }
}
