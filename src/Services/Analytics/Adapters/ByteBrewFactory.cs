/*
 * Starts the ByteBrew library and builds the engine that sends events through it. AnalyticsSetup
 * calls InitByteBrew first and creates the engine only when that returned true. Both calls must
 * get the same sdk object, because the class keeps no state of its own.
 */
using System.Globalization;
using Core;
using Tolvane.Host;

namespace Tolvane.Services.Analytics.Adapters;

/// <summary>Starts the ByteBrew library and makes its adapter.</summary>
public static class ByteBrewFactory
{
    /// <summary>Starts the library unless it already runs; false (logged) when starting it fails.</summary>
    public static bool InitByteBrew(IByteBrewSdk sdk, ByteBrewSettings? settings)
    {
        // Checked outside the try, so a null sdk throws to the caller instead of turning into
        // false.
        ArgumentNullException.ThrowIfNull(sdk);
        try
        {
            if (sdk.IsInitialized)
            {
                return true;
            }

            sdk.Initialize(settings);
            Log.Message(string.Format(
                CultureInfo.InvariantCulture,
                "status={0} user='{1}' first_time={2} configs={3} android_gameid='{4}' ios_gameid='{5}'",
                sdk.IsInitialized,
                sdk.UserId,
                sdk.IsFirstTimeOpening,
                sdk.HasRemoteConfigs,
                settings?.AndroidGameId ?? string.Empty,
                settings?.IosGameId ?? string.Empty));
            // True means that no exception was thrown; IsInitialized may still read false here,
            // and the logged status shows which.
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("ByteBrew wasn't initialized correctly " + ex.Message);
            return false;
        }
    }

    /// <inheritdoc cref="ByteBrewAnalyticsEngine(IByteBrewSdk, HostTime)"/>
    public static ByteBrewAnalyticsEngine CreateAnalytics(IByteBrewSdk sdk, HostTime time) => new(sdk, time);
}
