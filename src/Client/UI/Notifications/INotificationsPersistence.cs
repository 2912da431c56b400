namespace Tolvane.Client.UI.Notifications;

/// <summary>A store of badge categories.</summary>
public interface INotificationsPersistence
{
    /// <summary>The category of that name: the stored one, or a new empty one.</summary>
    public ICategoryNotifications AttachCategory(string name);
}
