using Core;
using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel.Utils;

/// <summary>Quitting the application and the store page. Main thread.</summary>
public static class EngineApp
{
    public const string AndroidStoreUrlPrefix = "market://details?id=";
    public const string WebStoreUrlPrefix = "https://play.google.com/store/apps/details?id=";

    private static readonly Log.Zone _log = new(null);

    /// <summary>Asks the host to quit after the current frame.</summary>
    public static void Quit()
    {
        _log.Message("");
        GameHost.Current.Application.Quit();
    }

    /// <summary>Opens the game's store page: on Android its market link; elsewhere the web page, then quits.</summary>
    public static void ShowStore()
    {
        _log.Message("");
        HostApplication app = GameHost.Current.Application;
        if (string.Equals(app.Platform, "Android", StringComparison.Ordinal) && !app.IsEditor)
        {
            app.OpenUrl(AndroidStoreUrlPrefix + app.Identifier);
            return;
        }

        app.OpenUrl(WebStoreUrlPrefix + Uri.EscapeDataString(app.Identifier));
        Quit();
    }
}
