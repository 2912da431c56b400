using Platform.Vospel;
using Platform.Vospel.Utils;
using Tolvane.Game.Flow;
using Tolvane.Game.Notifications;
using Tolvane.Host;

namespace Tolvane.Game.Title;

/// <summary>Registers the title scene over the game's own services.</summary>
public static class TitleSetup
{
    /// <summary>
    /// Registers "TitleMenu". The services are made when the title is first built, so the meta connector is not
    /// created before the launch asks for it.
    /// </summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        TitleServices? services = null;
        host.Scenes.Register(TitlePanel.SceneName, _ => TitleScene.Build(GameHost.Current, services ??= CreateServices()));
    }

    /// <summary>The title's services over the meta connector (sign-in, meta, popups, support), the shell's start-up and the debug settings.</summary>
    public static TitleServices CreateServices()
    {
        MetaConnector connector = MetaConnector.Instance ?? throw new InvalidOperationException("The meta connector could not be made.");

        // The badges follow each login from here on, and the notification scheduler starts on its first frame.
        MetaBadges.Instance?.Touch();
        GameNotificationRules.Instance?.Touch();
        return new TitleServices(connector, connector, connector)
        {
            Startup = static () => Startup.AllInitializedRoutine,
            Quit = EngineApp.Quit,
            TrackProgress = static (step, message) => AppLaunchProgressLogger.TrackProgress(step, message),
            ClearMeta = static () => PheldricMeta.UseClearMeta,
            EnableResetOnError = static () => PheldricMeta.EnableResetOnError,
            StartNotice = StartNoticeOf(connector, GameHost.Current.SystemInfo),
        };
    }

    /// <summary>What the title tells after a login over <paramref name="connector"/>: an unreadable save moved aside at
    /// that login, or a device id that <paramref name="system"/> could not recover.</summary>
    public static Func<TitleFailure?> StartNoticeOf(MetaConnector connector, SystemInfo system)
    {
        ArgumentNullException.ThrowIfNull(connector);
        ArgumentNullException.ThrowIfNull(system);
        return () => TitleFailures.ForStart(connector.LastMovedAside is not null, system.DeviceIdSource == DeviceIdSource.Replaced);
    }
}
