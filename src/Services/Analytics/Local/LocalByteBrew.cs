/*
 * Turns each ByteBrew call into one journal line and answers the library's state queries from
 * simple properties. Initialize copies ReadyOnStart into IsInitialized, which can also be set
 * directly to imitate a late start. The tracking methods do not look at IsInitialized, so calls
 * made before the start are recorded too.
 */
using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics.Local;

/// <summary>The desktop's ByteBrew: records every call in the journal; ready once started unless <see cref="ReadyOnStart"/> is off.</summary>
public sealed class LocalByteBrew(AnalyticsJournal journal) : IByteBrewSdk
{
    private const string Service = "ByteBrew";

    /// <summary>Whether <see cref="Initialize"/> makes the library ready at once.</summary>
    public bool ReadyOnStart { get; set; } = true;

    public bool IsInitialized { get; set; }

    public string UserId { get; } = "local";

    public bool IsFirstTimeOpening => false;

    public bool HasRemoteConfigs => false;

    public void Initialize(ByteBrewSettings? settings)
    {
        // Null settings are accepted and give null for both game ids.
        journal.Write(Service, "initialize", new { androidGameId = settings?.AndroidGameId, iosGameId = settings?.IosGameId });
        // This assigns rather than only raises the flag: with ReadyOnStart off, a repeated call
        // turns a ready instance back to not ready.
        IsInitialized = ReadyOnStart;
    }

    /// <summary>
    /// The state is written by its enum name, so the journal stays readable and does not depend on
    /// the numbers.
    /// </summary>
    public void NewProgressionEvent(ByteBrewProgressionType state, string? environment, string? step, string value)
        => journal.Write(Service, "progressionEvent", new { state = state.ToString(), environment, step, value });

    public void TrackAdEvent(ByteBrewAdType adType, string location, string adId, string network)
        => journal.Write(Service, "adEvent", new { adType = adType.ToString(), location, adId, network });

    public void TrackInAppPurchaseEvent(string store, string currency, float value, string iapName, string category)
        => journal.Write(Service, "inAppPurchaseEvent", new { store, currency, value, iapName, category });

    public void NewCustomEvent(string name) => journal.Write(Service, "customEvent", new { name });

    /// <summary>
    /// Both numeric overloads write "number" and the string one writes "text", so a value of 5 and
    /// a value of "5" remain distinguishable in the journal.
    /// </summary>
    public void NewCustomEvent(string name, float value) => journal.Write(Service, "customEvent", new { name, number = value });

    public void NewCustomEvent(string name, int value) => journal.Write(Service, "customEvent", new { name, number = value });

    public void NewCustomEvent(string name, string value) => journal.Write(Service, "customEvent", new { name, text = value });

    public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> values) => journal.Write(Service, "customEvent", new { name, values });
}
