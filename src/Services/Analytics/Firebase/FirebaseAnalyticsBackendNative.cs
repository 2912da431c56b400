using System.Globalization;
using Core;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Firebase;

/// <summary>
/// Sets up the cloud analytics and crash reporter with the client's identity, copies every console line into the
/// crash reporter's log (cut to <see cref="MaxCrashLogLength"/> characters) and logs events with converted parameters.
/// </summary>
public sealed class FirebaseAnalyticsBackendNative : IFirebaseAnalyticsBackend
{
    public const int MaxCrashLogLength = 16_000;

    /// <summary>Sent for a parameter value of a kind the service does not take (0xBAADF00D).</summary>
    public const long UnsupportedValue = 3131961357;

    private readonly AnalyticsClientInfo _info;
    private readonly Log.Zone _log;
    private readonly ICloudAnalyticsSdk _sdk;

    /// <param name="info">The client's identity.</param>
    /// <param name="sdk">The SDK.</param>
    /// <param name="logSource">The console messages to copy into the crash log; null copies none.</param>
    /// <param name="log">Where this writes its lines.</param>
    public FirebaseAnalyticsBackendNative(in AnalyticsClientInfo info, ICloudAnalyticsSdk sdk, ICrashLogSource? logSource, Log.Zone log)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(log);
        _info = info;
        _sdk = sdk;
        _log = log;

        _log.Message(".");
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.SetUserId(info.DeviceId);

        bool collecting = sdk.IsCrashlyticsCollectionEnabled;
        _log.Message(string.Format(CultureInfo.InvariantCulture, "crashlytics={0}", collecting));
        sdk.SetCrashlyticsUserId("#" + info.DeviceId);
        sdk.SetCustomKey("build", info.BuildNumber.ToString(CultureInfo.InvariantCulture));
        sdk.SetCustomKey("info", info.BuildInfo ?? string.Empty);
        sdk.SetCustomKey("backend", info.Backend ?? string.Empty);

        if (collecting && logSource is not null)
        {
            _log.Message(string.Format(CultureInfo.InvariantCulture, "bind collected logs: {0} entries", logSource.HistoryCount));
            logSource.AddHandler(Forward);
        }
    }

    public AnalyticsClientInfo Info => _info;

    public override void Send(string name, IFirebaseEvent fe)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fe);
        if (fe.Parameters is not { } parameters)
        {
            _log.Message(name);
            _sdk.LogEvent(name);
            return;
        }

        var converted = new List<FirebaseParameter>(parameters.Count);
        foreach ((string? key, object? value) in parameters)
        {
            converted.Add(ToParameter(key, value));
        }

        _sdk.LogEvent(name, converted);
    }

    /// <summary>The parameter for one value: integers (and booleans, characters, enums, decimals) as 64-bit integers, floats as 64-bit floats, strings as they are, null as empty text, anything else as <see cref="UnsupportedValue"/>.</summary>
    /// <exception cref="OverflowException">An unsigned or decimal value beyond the 64-bit signed range.</exception>
    public static FirebaseParameter ToParameter(string name, object? value) => value switch
    {
        null => FirebaseParameter.Of(name, string.Empty),
        string text => FirebaseParameter.Of(name, text),
        float or double => FirebaseParameter.Of(name, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        decimal number => FirebaseParameter.Of(name, decimal.ToInt64(number)),
        bool or char or sbyte or byte or short or ushort or int or uint or long or ulong or Enum
            => FirebaseParameter.Of(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        _ => FirebaseParameter.Of(name, UnsupportedValue),
    };

    private void Forward(CrashLogEntry entry)
    {
        string text = LogHelper.BuildLogEntryMessage(entry, entry.LogType != Tolvane.Host.LogType.Log);
        _sdk.CrashLog(text.Length > MaxCrashLogLength ? text[..MaxCrashLogLength] : text);
    }
}
