using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the notification scheduler
namespace Platform.GameNotifications;

/// <summary>Makes the game's notification scheduler.</summary>
public static class GameNotificationsFactory
{
    /// <summary>A scheduler over the desktop's notification centre that stores its entries in the player preferences.</summary>
    public static IGameNotificationsScheduler CreateScheduler(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new GameNotificationsScheduler(new LocalNotificationCenter(host), host.Paths.PersistentDataPath)
        {
            Serializer = new GameNotificationsSerializer(host.Prefs, host.Console),
        };
    }
}
