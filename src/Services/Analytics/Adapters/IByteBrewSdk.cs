/*
 * Separates the ByteBrew adapter from the real library, so that a local implementation can take
 * its place. ByteBrewFactory reads IsInitialized and calls Initialize when needed before an engine
 * is made to send events.
 */
namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the ByteBrew adapter calls of its library.</summary>
public interface IByteBrewSdk
{
    public bool IsInitialized { get; }

    public string UserId { get; }

    public bool IsFirstTimeOpening { get; }

    public bool HasRemoteConfigs { get; }

    /// <summary>
    /// The settings may be null, as the setup options hold none by default.
    /// </summary>
    public void Initialize(ByteBrewSettings? settings);

    public void NewProgressionEvent(ByteBrewProgressionType state, string? environment, string? step, string value);

    public void TrackAdEvent(ByteBrewAdType adType, string location, string adId, string network);

    public void TrackInAppPurchaseEvent(string store, string currency, float value, string iapName, string category);

    public void NewCustomEvent(string name);

    /// <summary>
    /// A long argument picks this overload, as it converts implicitly to float but not to int;
    /// above 2^24 digits are lost, so 16777217 arrives as 16777216.
    /// </summary>
    public void NewCustomEvent(string name, float value);

    public void NewCustomEvent(string name, int value);

    public void NewCustomEvent(string name, string value);

    public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> values);
}

public enum ByteBrewProgressionType
{
    Started,
    Completed,
    Failed,
}

public enum ByteBrewAdType
{
    Banner,
    Interstitial,
    Reward,
}

/// <summary>The library's settings asset.</summary>
public sealed class ByteBrewSettings
{
    public const string AssetName = "ByteBrewSettings";

    public string AndroidGameId = string.Empty;
    public string IosGameId = string.Empty;
}
