using Tolvane.Client.UI.Notifications;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Main;

/// <summary>A red dot with a count of a badge category's unseen items; the dot and the text are optional.</summary>
public sealed class NotificationDecorator : Component
{
    private ICategoryNotifications? _notifications;

    public TextLabel? TxtNotification { get; set; }

    public SceneObject? GoNotification { get; set; }

    public SceneObject? RedDot => GoNotification;

    public int NotificationsCount { get; private set; }

    public void Setup(ICategoryNotifications notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        Unsubscribe();
        _notifications = notifications;
        notifications.OnTotalChanged += Refresh;
        Refresh(notifications.Total.Difference);
    }

    public void Refresh(int count)
    {
        // A badge destroyed before it ever woke gets no destroy call, so it lets go of its category here.
        if (!IsAlive)
        {
            Unsubscribe();
            return;
        }

        GoNotification?.SetActive(count > 0);
        if (count > 0)
        {
            SetCount(count);
        }
    }

    public void SetCount(int count)
    {
        NotificationsCount = count;
        if (TxtNotification is not null)
        {
            TxtNotification.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void CheckCategory()
    {
        if (_notifications is not null)
        {
            Refresh(_notifications.Total.Difference);
        }
    }

    public void MarkViewed() => _notifications?.MarkTotalViewed();

    public void Toggle(bool enable) => SceneObject.SetActive(enable);

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_notifications is not null)
        {
            _notifications.OnTotalChanged -= Refresh;
            _notifications = null;
        }
    }
}
