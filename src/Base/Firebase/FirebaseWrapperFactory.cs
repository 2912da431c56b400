using System.Globalization;
using Core;

#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>
/// Where start-up asks for the cloud SDK's start without depending on the SDK: the SDK wrapper registers its creation
/// callback here when the application loads, before start-up calls <see cref="Create"/>.
/// </summary>
public static class FirebaseWrapperFactory
{
    private static readonly Log.Zone _log = new(null);
    private static CreateWrapperCallback? _callback;

    /// <summary>Starts the SDK once and yields its initialization task (true when it is ready).</summary>
    public delegate Task<bool> CreateWrapperCallback(FirebaseConfigObject? config, Log.ELogLevel logLevel);

    /// <summary>Stores <paramref name="callback"/>, replacing any earlier one.</summary>
    public static void Register(CreateWrapperCallback? callback)
    {
        _log.Message(string.Format(CultureInfo.InvariantCulture, "callback={0}", callback?.GetHashCode()));
        _callback = callback;
    }

    /// <summary>The registered callback's task, or null when none is registered (start-up counts that as a failed start).</summary>
    public static Task<bool>? Create(FirebaseConfigObject? configWebGL, Log.ELogLevel logLevel)
        => _callback?.Invoke(configWebGL, logLevel);
}
