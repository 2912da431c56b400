using Core;
using Tolvane.Client.Engine;
using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the client layer
namespace Platform.Client.Audio;

/// <summary>Sets the volumes of the sound buses of the options. Main thread only.</summary>
public sealed class SoundController : EngineSingleton<SoundController>
{
    public static readonly string UIBusName = "bus:/UI";
    public static readonly string BattleBusName = "bus:/Battle";
    public static readonly string MusicBusName = "bus:/Music";

    public static void SetUIBusesVolume(float value) => SetBusVolume(value, UIBusName);

    public static void SetBattleBusesVolume(float value) => SetBusVolume(value, BattleBusName);

    public static void SetMusicBusesVolume(float value) => SetBusVolume(value, MusicBusName);

    /// <summary>Sets the bus's linear volume; a bus that cannot be had or set is logged and skipped.</summary>
    internal static void SetBusVolume(float value, string busName)
    {
        try
        {
            GameHost.Current.Audio.GetBus(busName).SetVolume(value);
        }
        catch (Exception ex)
        {
            Log.Error(ex);
        }
    }
}
