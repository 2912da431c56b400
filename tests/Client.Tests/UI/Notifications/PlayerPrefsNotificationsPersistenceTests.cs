/*
 * Runs the notification store against a headless host and checks what it writes to and reads from
 * the host's preferences. A test attaches the store under a fingerprint, attaches categories by
 * name, changes item counts and then runs frames, because saving happens in a frame and not in the
 * setter. Preferences seeded before the attach play the part of an earlier session. The
 * constructor starts and enters the host before a test body reaches the store's Instance, and
 * Dispose leaves that scope before it disposes the host.
 */
using Core;
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Notifications;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Client.Tests.UI.Notifications;

public sealed class PlayerPrefsNotificationsPersistenceTests : IDisposable
{
    private const string GuidA = "8d0e7c57-4a8c-4f3e-9a43-1f8e8b7b0a01";
    private const string GuidB = "0a0e7c57-4a8c-4f3e-9a43-1f8e8b7b0aff";
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();

    public PlayerPrefsNotificationsPersistenceTests()
    {
        // Ten frames make one second of game time, so the frame counts in the tests can be read as
        // durations: 5 frames are 0.5 s and stay inside the save throttle, 20 frames are 2 s and
        // go past it.
        _host.FrameSeconds = 0.1;
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    private static PlayerPrefsNotificationsPersistence Store => PlayerPrefsNotificationsPersistence.Instance!;

    [Fact]
    public void FreshInstall_FirstAttachClearsAndWritesTheFingerprint()
    {
        INotificationsPersistence store = Store.Attach("profile-1");

        Assert.Equal("profile-1", _host.Prefs.GetString("FingerPrint_1"));
        Assert.False(_host.Prefs.HasKey("NotificationsIndex_1"));
        // A second attach with the same fingerprint must hand back the same store, and the
        // assertion after it shows that both attaches together log just one "." message.
        Assert.Same(store, Store.Attach("profile-1"));
        Assert.Equal(["."], _log.Texts(Log.ELogLevel.Message).Where(t => t == ".").ToList());
    }

    [Fact]
    public void Save_WritesTheCompactIndexInCultureOrderAndEachCategoryByGuid()
    {
        INotificationsPersistence store = Store.Attach("p");
        ICategoryNotifications heroes = store.AttachCategory("b");
        store.AttachCategory("a");
        store.AttachCategory("A");
        var a = new Guid(GuidA);
        // The order of these three calls gives the stored pair: the count is 3 when it is marked
        // as viewed, so Viewed stays 3 while the last call raises Actual to 5.
        heroes.SetCountForItem(ref a, 3);
        heroes.MarkTotalViewed();
        heroes.SetCountForItem(ref a, 5);

        _host.RunFrames(1);

        // The categories were attached as b, a, A. An ordinal sort would put "A" before "a", so
        // this text also pins the culture order.
        const string index = """["a","A","b"]""";
        const string category = $$$"""{"{{{GuidA}}}":{"Actual":5,"Viewed":3}}""";
        Assert.Equal(index, _host.Prefs.GetString("NotificationsIndex_1"));
        Assert.Equal(category, _host.Prefs.GetString("b_1"));
        // A category without items is listed in the index but gets no key of its own.
        Assert.False(_host.Prefs.HasKey("a_1"));
        // The byte total covers the index and category texts only: 13 + 64 = 77 here. Both are
        // pure ASCII, so string lengths equal byte counts.
        string summary = $"bytes={index.Length + category.Length} categories=1 items=1";
        Assert.Contains(_log.Texts(Log.ELogLevel.Message), t => t.StartsWith("time=", StringComparison.Ordinal) && t.EndsWith(summary, StringComparison.Ordinal));
    }

    [Fact]
    public void Load_SameFingerprint_RestoresCountsAndLogsTheIndex()
    {
        _host.Prefs.SetString("FingerPrint_1", "p");
        _host.Prefs.SetString("NotificationsIndex_1", """["heroes","floors"]""");
        _host.Prefs.SetString("heroes_1", $$$"""{"{{{GuidA}}}":{"Actual":4,"Viewed":1},"{{{GuidB}}}":{"Actual":2,"Viewed":2}}""");
        _host.Prefs.SetString("floors_1", "{}");

        INotificationsPersistence store = Store.Attach("p");
        ICategoryNotifications heroes = store.AttachCategory("heroes");

        // The total is the sum over both items: Actual 4 + 2 = 6 and Viewed 1 + 2 = 3.
        Assert.Equal(new ItemInfo(6, 3), heroes.Total);
        Assert.Equal(3, heroes.Items[new Guid(GuidA)].Difference);
        // The count takes in only categories that held items, while the names repeat the stored
        // index, hence count=1 beside two names.
        Assert.Contains("Loaded categories (count=1 names=[heroes, floors])", _log.Texts(Log.ELogLevel.Message));

        // The empty category was not loaded: it is new, so the index is rewritten with the registered names only.
        ICategoryNotifications floors = store.AttachCategory("floors");
        Assert.Empty(floors.Items);
        _host.RunFrames(1);
        Assert.Equal("""["floors","heroes"]""", _host.Prefs.GetString("NotificationsIndex_1"));
    }

    /// <summary>
    /// The rows fail at different depths: an index that is not JSON, an index that is an object, an
    /// item key that is no Guid, a count that is text, a category that is an array, and a category
    /// cut off in the middle. Each must end as an empty category, with nothing logged as an error.
    /// </summary>
    [Theory]
    [InlineData("not json", "{}")]
    [InlineData("""{"a":1}""", "{}")]
    [InlineData("""["heroes"]""", "{\"not-a-guid\":{\"Actual\":1,\"Viewed\":0}}")]
    [InlineData("""["heroes"]""", "{\"" + GuidA + "\":{\"Actual\":\"x\",\"Viewed\":0}}")]
    [InlineData("""["heroes"]""", "[1,2]")]
    [InlineData("""["heroes"]""", "{\"" + GuidA + "\":")]
    public void Load_UnreadableTexts_StartEmptyWithoutErrors(string index, string category)
    {
        _host.Prefs.SetString("FingerPrint_1", "p");
        _host.Prefs.SetString("NotificationsIndex_1", index);
        _host.Prefs.SetString("heroes_1", category);

        ICategoryNotifications heroes = Store.Attach("p").AttachCategory("heroes");

        Assert.Empty(heroes.Items);
        Assert.Empty(_log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void Attach_NewFingerprint_DeletesTheOldBadgesAndStartsAtZero()
    {
        INotificationsPersistence old = Store.Attach("old");
        ICategoryNotifications heroes = old.AttachCategory("heroes");
        var a = new Guid(GuidA);
        heroes.SetCountForItem(ref a, 2);
        _host.RunFrames(1);
        Assert.True(_host.Prefs.HasKey("heroes_1"));

        // No frame runs between this attach and the assertions, so the old keys must be deleted
        // and the new fingerprint written by the attach itself, not by a later save.
        INotificationsPersistence fresh = Store.Attach("new");

        Assert.NotSame(old, fresh);
        Assert.False(_host.Prefs.HasKey("heroes_1"));
        Assert.False(_host.Prefs.HasKey("NotificationsIndex_1"));
        Assert.Equal("new", _host.Prefs.GetString("FingerPrint_1"));
        Assert.Empty(fresh.AttachCategory("heroes").Items);
    }

    [Fact]
    public void Load_StoredUnderAnotherFingerprint_DeletesItsKeys()
    {
        // The stale data comes from seeded preferences here, not from a store that was attached
        // earlier in the test.
        _host.Prefs.SetString("FingerPrint_1", "someone-else");
        _host.Prefs.SetString("NotificationsIndex_1", """["heroes"]""");
        _host.Prefs.SetString("heroes_1", $$$"""{"{{{GuidA}}}":{"Actual":4,"Viewed":1}}""");

        ICategoryNotifications heroes = Store.Attach("me").AttachCategory("heroes");

        Assert.Empty(heroes.Items);
        Assert.False(_host.Prefs.HasKey("heroes_1"));
        Assert.Equal("me", _host.Prefs.GetString("FingerPrint_1"));
        Assert.DoesNotContain(_log.Texts(Log.ELogLevel.Message), t => t.StartsWith("Loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Save_IsThrottledToOncePerSecondOfGameTime_AndStopsWithTheTimeScale()
    {
        ICategoryNotifications heroes = Store.Attach("p").AttachCategory("heroes");
        var a = new Guid(GuidA);
        string Saved() => _host.Prefs.GetString("heroes_1", "");

        heroes.SetCountForItem(ref a, 1);
        _host.RunFrames(1);
        Assert.Contains("\"Actual\":1", Saved());
        double firstSave = _host.Time.Time;

        heroes.SetCountForItem(ref a, 2);
        // Half a second after the first save the new count must still be held back.
        _host.RunFrames(5);
        Assert.Contains("\"Actual\":1", Saved());

        _host.SetTimeScale(0f);
        // Thirty frames would be 3 s at normal speed, but at time scale 0 the game time stands
        // still, so the throttle never runs out.
        _host.RunFrames(30);
        Assert.Contains("\"Actual\":1", Saved());

        _host.SetTimeScale(1f);
        _host.RunUntil(() => Saved().Contains("\"Actual\":2", StringComparison.Ordinal), 20);
        // The second save is due one second after the first and can land up to one 0.1 s frame
        // late; the remaining 0.001 on each side absorbs rounding.
        Assert.InRange(_host.Time.Time - firstSave, 0.999, 1.101);
    }

    [Fact]
    public void MarkTotalViewed_WithAZeroTotal_MakesNothingDirty()
    {
        ICategoryNotifications heroes = Store.Attach("p").AttachCategory("heroes");
        _host.RunFrames(1);
        var a = new Guid(GuidA);
        var b = new Guid(GuidB);
        heroes.SetCountForItem(ref a, 2);
        // 2 and -2 cancel out, so the total is zero although both items hold a count.
        heroes.SetCountForItem(ref b, -2);
        _host.RunFrames(20);
        string saved = _host.Prefs.GetString("heroes_1");

        heroes.MarkTotalViewed();
        _host.RunFrames(20);

        // Marking the items one by one would have changed their Viewed values in this text, and 20
        // frames leave ample time for such a save.
        Assert.Equal(saved, _host.Prefs.GetString("heroes_1"));
    }
}
