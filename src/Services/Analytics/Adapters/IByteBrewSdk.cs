namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the ByteBrew adapter calls of its library.</summary>
public interface IByteBrewSdk
{
    bool IsInitialized { get; }

    string UserId { get; }

    bool IsFirstTimeOpening { get; }

    bool HasRemoteConfigs { get; }

    void Initialize(ByteBrewSettings? settings);

    void NewProgressionEvent(ByteBrewProgressionType state, string? environment, string? step, string value);

    void TrackAdEvent(ByteBrewAdType adType, string location, string adId, string network);

    void TrackInAppPurchaseEvent(string store, string currency, float value, string iapName, string category);

    void NewCustomEvent(string name);

    void NewCustomEvent(string name, float value);

    void NewCustomEvent(string name, int value);

    void NewCustomEvent(string name, string value);

    void NewCustomEvent(string name, IReadOnlyDictionary<string, string> values);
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
