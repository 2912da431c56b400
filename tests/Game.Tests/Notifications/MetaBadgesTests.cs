/*
 * Runs whole game processes on a temporary data folder and checks what a login does to the
 * reminder and the badges. Each test calls Start to put a recorder into the rules and wake the
 * badges, then logs in and runs frames so the reactions can happen, and calls Destroy before its
 * process is disposed.
 */
using Tolvane.Game.Notifications;
using Tolvane.Game.Tests.Support;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Notifications;

/// <summary>The badges and the first-launch reminder following real logins of the meta connector.</summary>
public sealed class MetaBadgesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Login_OfANewUserSchedulesTheReminder_AndTheReturningUserNever()
    {
        // The first process is disposed before the second opens the same folder, so the second
        // login finds the user already stored and counts as a returning one.
        using (var first = new GameProcess(_folder.Path))
        {
            RecordingScheduler scheduler = Start(first);
            first.LoadAndLogin();
            first.Host.RunFrames(10);

            Assert.Equal([GameNotificationRules.FirstLaunchNotificationId], scheduler.Scheduled.Select(p => p.Notification.Id ?? 0));
            Assert.NotNull(MetaBadges.Instance!.Notifications);
            Destroy();
        }

        using var second = new GameProcess(_folder.Path);
        RecordingScheduler again = Start(second);
        second.LoadAndLogin();
        second.Host.RunFrames(10);

        Assert.False(second.Client.IsNewUser);
        Assert.Empty(again.Scheduled);
        Destroy();
    }

    [Fact]
    public void Badges_AreMadeAgainForEachLogin()
    {
        using var game = new GameProcess(_folder.Path);
        Start(game);
        game.LoadAndLogin();
        game.Host.RunFrames(2);
        MetaNotifications badges = MetaBadges.Instance!.Notifications!;
        // Frames without a login must keep the same object; only the second login below replaces
        // it.
        game.Host.RunFrames(2);
        Assert.Same(badges, MetaBadges.Instance.Notifications);

        game.LoadAndLogin();
        game.Host.RunFrames(2);
        Assert.NotSame(badges, MetaBadges.Instance.Notifications);
        Destroy();
    }

    /// <summary>
    /// The recorder is installed before the badges are touched and frames run, so no frame run here
    /// precedes the replacement.
    /// </summary>
    private static RecordingScheduler Start(GameProcess game)
    {
        var scheduler = new RecordingScheduler();
        GameNotificationRules rules = GameNotificationRules.Instance!;
        rules.CreateScheduler = _ => scheduler;
        MetaBadges.Instance!.Touch();
        game.Host.RunFrames(2);
        return scheduler;
    }

    /// <summary>
    /// Looks up both instances through their statics, so it must run while the process that owns
    /// them is still alive.
    /// </summary>
    private static void Destroy()
    {
        SceneObject.DestroyImmediate(MetaBadges.Instance!.SceneObject);
        SceneObject.DestroyImmediate(GameNotificationRules.Instance!.SceneObject);
    }
}
