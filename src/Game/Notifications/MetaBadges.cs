using Platform.Logic;
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Notifications;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;

namespace Tolvane.Game.Notifications;

/// <summary>
/// Follows the backend's meta client for the rest of the process: for each new client (a login) it makes the
/// <see cref="MetaNotifications"/> on the badge store of the player's finger print and lets the notification rules
/// schedule the first-launch reminder for a new user; every frame it updates the badges with the engine time. The
/// badges go with their client. A persistent singleton. Main thread only.
/// </summary>
public sealed class MetaBadges : EngineSingleton<MetaBadges>
{
    private IMetaClient? _client;

    /// <summary>The backend whose client is followed; the meta connector when not set.</summary>
    public IBackend? Backend { get; set; }

    /// <summary>The badges of the current client, or null before a login.</summary>
    public MetaNotifications? Notifications { get; private set; }

    /// <summary>Schedules the first-launch reminder after a login; the notification rules when not set.</summary>
    public Action<bool>? ScheduleFirstLaunch { get; set; }

    protected override void Update()
    {
        Follow((Backend ?? MetaConnector.Instance)?.Client);
        Notifications?.Update(Host.Time.Time);
    }

    protected override void HandleDestroyed()
    {
        Follow(null);
        base.HandleDestroyed();
    }

    private void Follow(IMetaClient? client)
    {
        if (ReferenceEquals(client, _client))
        {
            return;
        }

        Notifications?.Dispose();
        Notifications = null;
        _client = client;
        if (client?.WorldMeta.Root is not { } root)
        {
            return;
        }

        INotificationsPersistence badges = PlayerPrefsNotificationsPersistence.Instance!.Attach(root.UserFingerPrint);
        Notifications = new MetaNotifications(new ClientSource(client), badges, MetaAnalytics.SendWalletChanged);
        (ScheduleFirstLaunch ?? (static isNew => GameNotificationRules.Instance?.TryScheduleFirstLaunch(isNew)))(client.IsNewUser);
    }

    private sealed class ClientSource(IMetaClient client) : IMetaWorldSource
    {
        public World<Root> WorldMeta => client.WorldMeta;

        public event PushChangesHandler OnMetaChanges
        {
            add => client.OnMetaChanges += value;
            remove => client.OnMetaChanges -= value;
        }
    }
}
