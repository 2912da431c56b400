using System.Globalization;
using Tolvane.Base.App;
using Tolvane.Base.Containers;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Screens.Settings;

/// <summary>
/// The options screen: three sound switches, the frame-rate slider, the user id and build string with a copy button.
/// Every change is written to the stored options at once; nothing is applied or saved on close.
/// </summary>
public sealed class SettingsPanel : BasePanel
{
    /// <summary>The label of the platform's default frame rate.</summary>
    public static readonly LKey FpsDefault = "sys";

    private int[] _frameRatesValues = [];
    private GlobalOptions? _options;
    private string? _userId;

    public SwitchButtonDecorator? SwitchUiBtn { get; set; }

    public SwitchButtonDecorator? SwitchBattleBtn { get; set; }

    public SwitchButtonDecorator? SwitchMusicBtn { get; set; }

    public Slider? FrameRateSld { get; set; }

    public TextLabel? FrameRateValueTxt { get; set; }

    public TextLabel? UserIdTxt { get; set; }

    public TextLabel? BuildTxt { get; set; }

    public ButtonBase? CopyBtn { get; set; }

    /// <summary>The user id the panel shows; null while no backend is signed in.</summary>
    /// <param name="userId">Null reads the meta connector's user id.</param>
    public Task Setup(string? userId = null)
    {
        GlobalOptions options = _options = GlobalOptions.Instance ?? throw new InvalidOperationException("No client options");
        _userId = userId ?? MetaConnector.WeakInstance?.Backend.UserId;
        SwitchUiBtn?.Setup(options.UIVolume > 0f, () => options.UIVolume = Toggle(options.UIVolume));
        SwitchBattleBtn?.Setup(options.BattleVolume > 0f, () => options.BattleVolume = Toggle(options.BattleVolume));
        SwitchMusicBtn?.Setup(options.MusicVolume > 0f, () => options.MusicVolume = Toggle(options.MusicVolume));
        FrameRateSld?.OnValueChanged.AddListener(OnFrameRateChanged);
        _frameRatesValues = options.ApplyCurrentFrameRate(out int frameRate, out _);
        if (FrameRateSld is { } slider)
        {
            slider.WholeNumbers = true;
            slider.MinValue = 0f;
            slider.MaxValue = _frameRatesValues.Length - 1;
            slider.Value = Math.Max(0, Array.IndexOf(_frameRatesValues, frameRate));
            ShowFrameRate(_frameRatesValues[(int)slider.Value]);
        }

        if (UserIdTxt is not null)
        {
            UserIdTxt.Text = _userId ?? string.Empty;
        }

        if (BuildTxt is not null)
        {
            BuildTxt.Text = GetBuild();
        }

        CopyBtn?.OnClick.AddListener(CopyHandler);
        return Task.CompletedTask;
    }

    /// <summary>"build: " + the application's version + "/" + the meta model's version.</summary>
    public static string GetBuild() => "build: " + Tolvane.Host.GameHost.Current.Application.Version + "/" + VersionUtils.GetVersion(Root.Version);

    public string GetUserId() => "uid: " + _userId;

    /// <summary>Applies and stores the rate at the slider's position.</summary>
    public void OnFrameRateChanged(float value)
    {
        if (_frameRatesValues.Length == 0)
        {
            return;
        }

        int rate = _frameRatesValues[Math.Clamp((int)value, 0, _frameRatesValues.Length - 1)];
        ShowFrameRate(rate);
        _options?.SetFrameRate(rate);
    }

    /// <summary>Puts the user id and build lines on the clipboard.</summary>
    public void CopyHandler() => Host.Application.SetClipboardText(GetUserId() + " \n " + GetBuild());

    // A click always writes exactly 0 or 1, whatever the volume was.
    private static float Toggle(float volume) => volume > 0f ? 0f : 1f;

    private void ShowFrameRate(int rate)
    {
        if (FrameRateValueTxt is not null)
        {
            FrameRateValueTxt.Text = rate < 0 ? FpsDefault.ToString() : rate.ToString(CultureInfo.InvariantCulture);
        }
    }
}
