/*
 * Keeps in memory what a caller asks of a notification scheduler, so that a test can read it back.
 * The routine from Initialize has to run to its end before CreateNotification works, while
 * scheduling, focus changes and ticks are accepted at once. Note is the notification that
 * CreateNotification hands out, with an id that can still be set later.
 */
using System.Collections;
using Platform.GameNotifications;

namespace Tolvane.Game.Tests.Support;

/// <summary>A notification scheduler that records what it is asked and initializes after a set number of frames.</summary>
internal sealed class RecordingScheduler : IGameNotificationsScheduler
{
    private bool _initialized;

    public int InitializeFrames { get; set; }

    public List<PendingNotification> Scheduled { get; } = [];

    public List<bool> Focus { get; } = [];

    public int Ticks { get; private set; }

    public IGameNotification CreateNotification(int? id, string? title, string? body, string? data, int badgeNumber)
    {
        if (!_initialized)
        {
            throw new InvalidOperationException("Must call Initialize() first.");
        }

        return new Note(id, title ?? "", body ?? "", data ?? "", badgeNumber);
    }

    public IEnumerator Initialize()
    {
        // With InitializeFrames at 2 the routine yields twice and sets the flag on the third step;
        // at 0 it finishes on the first step.
        for (int i = 0; i < InitializeFrames; i++)
        {
            yield return null;
        }

        _initialized = true;
    }

    public void OnFocusChanged(bool hasFocus) => Focus.Add(hasFocus);

    public PendingNotification? ScheduleNotification(IGameNotification? notification, DateTime notifyTime)
    {
        // A null notification is answered with null and leaves no entry in Scheduled.
        if (notification is null)
        {
            return null;
        }

        var pending = new PendingNotification(notification, notifyTime, false);
        Scheduled.Add(pending);
        return pending;
    }

    public void Tick() => Ticks++;
}

/// <summary>A plain notification.</summary>
internal sealed class Note(int? id, string title, string body, string data, int badge) : IGameNotification
{
    public int? Id { get; private set; } = id;

    public string Title => title;

    public string Body => body;

    public string Data => data;

    public int BadgeNumber { get; set; } = badge;

    public void SetId(int notificationId) => Id = notificationId;
}
