using System.Globalization;
using Core;
using Platform.Client.Audio;
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Host.Preferences;

#pragma warning disable IDE0130 // fixed public name of the client options (spelt so)
namespace Platforn.Client;

/// <summary>
/// The player's client options over the player preferences: three bus volumes, the vibration switch and the target
/// frame rate. Every property reads the preference on each access; writing a volume stores it and sets its bus at once.
/// Nothing here saves the preferences. Main thread only.
/// </summary>
/// <typeparam name="T">The game's options class.</typeparam>
public abstract class GlobalOptionsBase<T> : Singleton<T, T>
    where T : GlobalOptionsBase<T>, new()
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string BattleVolumeKey = "BattleVolume";
    public const string UIVolumeKey = "UIVolume";
    public const string VibrationKey = "Vibration";
    public const string FrameRateKey = "FrameRate";

    /// <summary>Frame rates at or below this are never offered.</summary>
    public const int FpsMinValue = 24;

    private const float DefaultVolumeMusic = 0.3f;
    private const float DefaultVolumeUI = 0.8f;
    private const float DefaultVolumeBattle = 0.8f;

    private static readonly Log.Zone _log = new("GlobalOptions");

    public float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey, DefaultVolumeMusic);
        set
        {
            Prefs.SetFloat(MusicVolumeKey, value);
            SoundController.SetMusicBusesVolume(value);
        }
    }

    public float BattleVolume
    {
        get => ReadVolume(BattleVolumeKey, DefaultVolumeBattle);
        set
        {
            Prefs.SetFloat(BattleVolumeKey, value);
            SoundController.SetBattleBusesVolume(value);
        }
    }

    public float UIVolume
    {
        get => ReadVolume(UIVolumeKey, DefaultVolumeUI);
        set
        {
            Prefs.SetFloat(UIVolumeKey, value);
            SoundController.SetUIBusesVolume(value);
        }
    }

    /// <summary>On only when the stored value is exactly 1 (the default).</summary>
    public bool Vibration => Prefs.GetInt(VibrationKey, 1) == 1;

    /// <summary>The chosen frame rate; −1 is the platform default, <see cref="int.MinValue"/> none chosen yet.</summary>
    public int FrameRate => Prefs.GetInt(FrameRateKey, int.MinValue);

    private static PlayerPrefs Prefs => GameHost.Current.Prefs;

    /// <summary>Sets the music, interface and battle buses from the stored volumes and the vibration switch.</summary>
    public virtual void Apply()
    {
        _log.Message(".");
        SoundController.SetMusicBusesVolume(MusicVolume);
        SoundController.SetUIBusesVolume(UIVolume);
        SoundController.SetBattleBusesVolume(BattleVolume);
        global::Platform.Client.Vibration.Enabled = Vibration;
    }

    /// <summary>Stores <paramref name="value"/> as the chosen frame rate and applies it.</summary>
    public void SetFrameRate(int value)
    {
        Prefs.SetInt(FrameRateKey, value);
        ApplyFrameRate(value, true);
    }

    /// <summary>Sets the target frame rate; a negative value becomes −1 (the platform chooses).</summary>
    public void ApplyFrameRate(int value, bool log)
    {
        if (value < 0)
        {
            value = -1;
        }

        if (log)
        {
            _log.Message(value.ToString(CultureInfo.InvariantCulture));
        }

        GameHost.Current.Application.TargetFrameRate = value;
    }

    /// <summary>
    /// Applies the stored frame rate when the display offers it; otherwise chooses, stores and applies the highest one.
    /// </summary>
    /// <returns>The offered rates, −1 first, then ascending.</returns>
    public int[] ApplyCurrentFrameRate(out int frameRate, out int[] frameRates)
    {
        frameRate = FrameRate;
        frameRates = ScanAvailableFrameRates(GameHost.Current.Screen.CurrentResolution.RefreshRateRatio);
        if (Array.IndexOf(frameRates, frameRate) >= 0)
        {
            ApplyFrameRate(frameRate, true);
        }
        else
        {
            frameRate = frameRates[^1];
            SetFrameRate(frameRate);
        }

        return frameRates;
    }

    /// <summary>Applies the frame rate as <see cref="ApplyCurrentFrameRate"/> does and logs the display's facts.</summary>
    public int[] CheckFrameRate()
    {
        ApplyCurrentFrameRate(out int frameRate, out int[]? frameRates);
        Resolution resolution = GameHost.Current.Screen.CurrentResolution;
        RefreshRate ratio = resolution.RefreshRateRatio;
        _log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "resolution={0} refresh_ratio={1}/{2}->{3} frame_rates=[{4}] frame_rate_current={5}",
            string.Format(CultureInfo.InvariantCulture, "{0} x {1} @ {2}Hz", resolution.Width, resolution.Height, ratio.Hertz),
            ratio.Numerator,
            ratio.Denominator,
            ratio.Hertz,
            string.Join(", ", frameRates),
            frameRate));
        return frameRates;
    }

    /// <summary>
    /// −1, then the whole fractions of the refresh rate (rounded up) above <see cref="FpsMinValue"/> in ascending order;
    /// −1, 30, 60 when the refresh rate is unknown.
    /// </summary>
    internal static int[] ScanAvailableFrameRates(RefreshRate refreshRate)
    {
        if (refreshRate.Denominator == 0)
        {
            return [-1, 30, 60];
        }

        var rates = new List<int>();
        for (int d = 1; ; d++)
        {
            int rate = (int)MathF.Ceiling(refreshRate.Numerator / (refreshRate.Denominator * (float)d));
            if (rate <= FpsMinValue)
            {
                break;
            }

            rates.Add(rate);
        }

        rates.Add(-1);
        rates.Reverse();
        return [.. rates];
    }

    // A stored volume outside 0..1 reads clamped, and one that is not a number reads as the default.
    private static float ReadVolume(string key, float defaultValue)
    {
        float value = Prefs.GetFloat(key, defaultValue);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : defaultValue;
    }
}
