/*
 * Exercises the settings panel on a headless main screen fixture: opening it from the main screen,
 * its volume switches, its frame rate slider and its copy button. Tests that depend on stored
 * preferences or the display's refresh rate set these before calling Open, because the panel's
 * first state comes from them. Each change is then checked at both ends, in the control or label
 * and in the preference, audio bus, frame rate or clipboard it writes to.
 */
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Tests.Screens.Main;
using Tolvane.Game.Ui;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Tests.Screens.Settings;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly MainScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheMainScreensSettingsButton_OpensTheSettingsPanel()
    {
        MainPanel main = _f.CreateMain();
        _f.Host.RunFrames(1);

        main.SettingsBtn!.OnClick.Invoke();
        // The click starts the opening and the frames let it finish; Single then also rules out a
        // second panel from one click.
        _f.Host.RunFrames(3);

        Assert.Single(_f.Context.Stack.Panels.Select(p => p.Panel).OfType<SettingsPanel>());
    }

    [Fact]
    public void Switches_ShowWhetherAVolumeIsAboveZero_AndEachClickWritesExactlyZeroOrOne()
    {
        // Music alone gets a stored volume. The interface and battle volumes are left unset, and
        // their switches must then show on.
        _f.Host.Prefs.SetFloat(GlobalOptions.MusicVolumeKey, 0f);
        SettingsPanel panel = Open();
        Assert.True(panel.SwitchUiBtn!.IsOn);
        Assert.True(panel.SwitchBattleBtn!.IsOn);
        Assert.False(panel.SwitchMusicBtn!.IsOn);

        Click(panel.SwitchUiBtn);
        Assert.Equal(0f, _f.Host.Prefs.GetFloat(GlobalOptions.UIVolumeKey));
        Assert.Equal(0f, _f.Host.Audio.GetBus("bus:/UI").Volume);
        // The same switch is clicked again only after half a second; the other two are clicked
        // once and need no pause.
        _f.RunSeconds(0.5);
        Click(panel.SwitchUiBtn);
        Assert.Equal(1f, _f.Host.Prefs.GetFloat(GlobalOptions.UIVolumeKey));

        Click(panel.SwitchMusicBtn);
        Assert.Equal(1f, _f.Host.Prefs.GetFloat(GlobalOptions.MusicVolumeKey));
        Click(panel.SwitchBattleBtn);
        Assert.Equal(0f, _f.Host.Prefs.GetFloat(GlobalOptions.BattleVolumeKey));
        Assert.Equal(0f, _f.Host.Audio.GetBus("bus:/Battle").Volume);

        // A panel opened later shows what was stored.
        panel.Hide();
        _f.RunSeconds(0.5);
        SettingsPanel again = Open();
        // By now 1 is stored for the interface, 0 for battle and 1 for music, the reverse of the
        // first opening for the last two.
        Assert.True(again.SwitchUiBtn!.IsOn);
        Assert.False(again.SwitchBattleBtn!.IsOn);
        Assert.True(again.SwitchMusicBtn!.IsOn);
    }

    [Fact]
    public void TheSlider_IndexesTheOfferedRates_AndAppliesAChoiceAtOnce()
    {
        _f.Host.Headless.SetRefreshRate(120, 1);
        _f.Host.Prefs.SetInt(GlobalOptions.FrameRateKey, 60);
        SettingsPanel panel = Open();
        Slider slider = panel.FrameRateSld!;
        int[] rates = GlobalOptions.Instance!.ApplyCurrentFrameRate(out _, out _);
        // The slider holds an index and not a rate: with n offered rates it ends at n - 1, and 60
        // is shown by its place in the array.
        Assert.Equal(rates.Length - 1, slider.MaxValue);
        Assert.Equal(Array.IndexOf(rates, 60), (int)slider.Value);
        Assert.Equal("60", panel.FrameRateValueTxt!.Text);

        // Setting the value is enough: label, running frame rate and preference follow with no
        // confirm step or extra frame.
        slider.Value = slider.MaxValue;
        Assert.Equal(rates[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), panel.FrameRateValueTxt.Text);
        Assert.Equal(rates[^1], _f.Host.Application.TargetFrameRate);
        Assert.Equal(rates[^1], _f.Host.Prefs.GetInt(GlobalOptions.FrameRateKey));

        // The first position is the platform default, labelled by its text rather than −1.
        slider.Value = 0f;
        Assert.Equal("sys", panel.FrameRateValueTxt.Text);
        Assert.Equal(-1, _f.Host.Application.TargetFrameRate);
        Assert.Equal(-1, _f.Host.Prefs.GetInt(GlobalOptions.FrameRateKey));
    }

    [Fact]
    public void AStoredRateTheDisplayDoesNotOffer_BecomesTheHighestOffered()
    {
        _f.Host.Headless.SetRefreshRate(60, 1);
        _f.Host.Prefs.SetInt(GlobalOptions.FrameRateKey, 144);
        SettingsPanel panel = Open();

        Assert.Equal(panel.FrameRateSld!.MaxValue, panel.FrameRateSld.Value);
        Assert.Equal("60", panel.FrameRateValueTxt!.Text);
        // The stored 144 is overwritten as well, so the preference agrees with what the slider
        // shows.
        Assert.Equal(60, _f.Host.Prefs.GetInt(GlobalOptions.FrameRateKey));
    }

    [Fact]
    public void Copy_PutsTheUserIdAndBuildLinesOnTheClipboard_TheLabelShowsTheBareId()
    {
        SettingsPanel panel = Open("42");
        string build = "build: " + _f.Host.Application.Version + "/2.0.0";

        Assert.Equal("42", panel.UserIdTxt!.Text);
        Assert.Equal(build, panel.BuildTxt!.Text);
        panel.CopyBtn!.OnClick.Invoke();
        // The spaces on both sides of the line break are part of the copied text.
        Assert.Equal("uid: 42 \n " + build, _f.Host.Headless.ClipboardText);
    }

    private SettingsPanel Open(string? userId = "u1")
    {
        SettingsPanel panel = _f.Host.RunUntilResult(_f.Context.Stack.CreateAndSetupPanel<SettingsPanel>(
            SettingsTemplates.SettingsPanelKey, 0, 100, p => p.Setup(userId))) ?? throw new InvalidOperationException("no settings panel");
        _f.Host.RunFrames(1);
        return panel;
    }

    /// <summary>
    /// Calls the handler directly, so no hit test or pointer position takes part.
    /// </summary>
    private static void Click(SwitchButtonDecorator sw) => sw.OnPointerClick(new PointerEventData(0));
}
