using Platform.Vospel;
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Flow;
using Tolvane.Host;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Title;

/// <summary>
/// Everything the title screen works with, made once by the composition root and handed to each title scene: the
/// backend connection, its popups and support ways on, the shell's start-up, the debug settings it reads and the
/// analytics step log. The defaults suit a desktop run without those services.
/// </summary>
public sealed class TitleServices
{
    public TitleServices(IBackend backend, IPopup popup, ISupport support)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(popup);
        ArgumentNullException.ThrowIfNull(support);
        Backend = backend;
        Popup = popup;
        Support = support;
    }

    public IBackend Backend { get; }

    public IPopup Popup { get; }

    public ISupport Support { get; }

    /// <summary>State kept across title reloads for the process.</summary>
    public TitleSession Session { get; init; } = new();

    /// <summary>The shell's combined start-up (cloud services and asset system): false quits.</summary>
    public Func<Task<bool>> Startup { get; init; } = static () => Task.FromResult(true);

    /// <summary>Ends the application.</summary>
    public Action Quit { get; init; } = static () => GameHost.Current.Application.Quit();

    /// <summary>Loads a scene as the only one; false when it failed.</summary>
    public Func<string, Task<bool>> LoadScene { get; init; } = static name => AsyncSceneLoader.Start(name, false);

    /// <summary>Tracks a named start-up step with an optional message.</summary>
    public Action<string, string?> TrackProgress { get; init; } = static (_, _) => { };

    /// <summary>Sets the analytics user id.</summary>
    public Action<string?> SetAnalyticsUserId { get; init; } = Tolvane.Services.Analytics.AnalyticsProcessors.SetUserId;

    /// <summary>Whether the sign-in settings allow automatic sign-in.</summary>
    public Func<bool> UseAutoAuth { get; init; } = static () => PheldricAuth.UseAutoAuth;

    /// <summary>The debug setting: the first login of the process clears the saved meta.</summary>
    public Func<bool> ClearMeta { get; init; } = static () => false;

    /// <summary>The debug setting: meta load and upgrade errors offer Reset.</summary>
    public Func<bool> EnableResetOnError { get; init; } = static () => false;

    /// <summary>What to tell the player once the login succeeded (a save moved aside, a new profile); null for nothing.</summary>
    public Func<TitleFailure?> StartNotice { get; init; } = static () => null;

    public Func<bool> IsNetworkReachable { get; init; } =
        static () => GameHost.Current.Application.InternetReachability != InternetReachability.NotReachable;
}
