/*
 * Checks that a notification badge stops following its category once its object is destroyed, even
 * when the category's count changes afterwards.
 */
using Tolvane.Client.UI.Notifications;
using Tolvane.Game.Screens.Main;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Screens.Main;

public sealed class NotificationDecoratorTests : IDisposable
{
    private readonly MainScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABadgeDestroyed_NoLongerFollowsItsCategory_WhetherItEverWokeOrNot(bool active)
    {
        var category = new CategoryNotifications("heroes");
        var badge = new SceneObject("Badge");
        // Set before the component is added: with false the decorator never wakes, so its
        // unsubscribing must not depend on having woken.
        badge.SetActive(active);
        var dot = new SceneObject("Dot");
        dot.Transform.SetParent(badge.Transform);
        NotificationDecorator decorator = badge.AddComponent<NotificationDecorator>();
        decorator.GoNotification = dot;
        decorator.Setup(category);
        SceneObject.DestroyImmediate(badge);

        // Two changes follow the destruction; a surviving subscription would raise the count above
        // zero.
        var item = Guid.NewGuid();
        category.SetCountForItem(ref item, 1);
        category.SetCountForItem(ref item, 2);

        Assert.Equal(0, decorator.NotificationsCount);
    }
}
