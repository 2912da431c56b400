/*
 * Checks how each vendor adapter turns shared events into calls on its library. The libraries are
 * local ones that write to a journal, so a test builds an adapter, sends events and compares the
 * lines for that service. Lines from construction are either skipped or part of the expectation.
 * In the case tables a null expectation means that the event must leave no line. The last test
 * covers the bounded queue for postponed events on its own, without a journal.
 */
using Core;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Events;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Services.Tests.Analytics;

public sealed class VendorAdapterTests : IDisposable
{
    private readonly JournalFile _file = new();

    public void Dispose() => _file.Dispose();

    /// <summary>
    /// Values go out as text, with null as "" and the key " step " trimmed to "step". A purchase of
    /// value 0 reports its item price, here 1.5, while negative amounts are not sent. A marker
    /// alone is not enough: the progression event has one and still sends nothing.
    /// </summary>
    public static TheoryData<string, IAnalyticsEvent, string?> AppsFlyerCases => new()
    {
        { "purchase", new TestPurchase("GooglePlay", 0.99f), """sendEvent {"name":"af_purchase_custom","values":{"af_currency":"EUR","af_revenue":"0.99","af_quantity":"1","af_content_id":"gems_1","af_content_type":"gems"}}""" },
        { "purchase in a ROI360 store", new TestPurchase("APPSTORE", 0.99f), null },
        { "purchase of negative value", new TestPurchase("GooglePlay", -1f), null },
        { "purchase of zero value", new TestPurchase("GooglePlay", 0f, 1.5f), """sendEvent {"name":"af_purchase_custom","values":{"af_currency":"EUR","af_revenue":"1.5","af_quantity":"1","af_content_id":"gems_1","af_content_type":"gems"}}""" },
        { "ad", new TestAd(0.25), """logAdRevenue {"monetizationNetwork":"admob","mediationNetwork":"ApplovinMax","currency":"USD","revenue":0.25,"additionalParameters":{"country":"DE","ad_unit":"unit-7","ad_type":"Rewarded","placement":"shop"}}""" },
        { "ad of negative revenue", new TestAd(-0.01), null },
        { "conversion", new TestConversion("tutorial done", new Dictionary<string, object?> { [" step "] = 3, ["who"] = null, ["rate"] = 0.5 }), """sendEvent {"name":"tutorial done","values":{"step":"3","who":"","rate":"0.5"}}""" },
        { "conversion without parameters", new TestConversion("first_battle", null), """sendEvent {"name":"first_battle","values":{}}""" },
        { "progression", new TestProgression("w", "s", EProgressionEventState.Started), null },
        { "unmarked", new AppOpenEventBase("app_open"), null },
    };

    [Theory]
    [MemberData(nameof(AppsFlyerCases))]
    public void AppsFlyer_SendsEachBaseByItsRule(string what, IAnalyticsEvent e, string? expected)
    {
        // The last argument lists stores whose purchases are left out. It holds "appstore" while
        // the case uses "APPSTORE", so the match ignores case.
        var adapter = new AppsFlyerAnalytics(new LocalAppsFlyer(_file.Journal), "secret-dev-key", "com.tolvane", false, true, ["appstore", "AmazonStore"]);
        int setup = _file.Of("AppsFlyer").Count;

        adapter.Send(e);

        var sent = _file.Of("AppsFlyer").Skip(setup).ToList();
        if (expected is null)
        {
            // The case name serves only as the failure message.
            Assert.True(sent.Count == 0, what);
        }
        else
        {
            Assert.Equal(expected, Assert.Single(sent));
        }
    }

    /// <summary>
    /// Keys are trimmed and inner spaces become underscores, so "a b" meets "a_b", and " key" meets
    /// "key " as "key". Such a pair throws instead of letting one value silently replace the other.
    /// </summary>
    [Theory]
    [InlineData("a b", "a_b")]
    [InlineData(" key", "key ")]
    public void AppsFlyer_ConversionKeysThatMeetAfterPreparing_FailTheSend(string first, string second)
    {
        var adapter = new AppsFlyerAnalytics(new LocalAppsFlyer(_file.Journal), "k", "app", false, false, []);

        Assert.Throws<ArgumentException>(() => adapter.Send(new TestConversion("c", new Dictionary<string, object?> { [first] = 1, [second] = 2 })));
    }

    /// <summary>
    /// The expected list fixes the start order: initialise, set debug, set up and observe
    /// purchases, then start. The journal notes that a key was set, not the key itself.
    /// </summary>
    [Fact]
    public void AppsFlyer_Construction_StartsTheLibraryWithoutWritingTheKeyAndLogsResponses()
    {
        var library = new LocalAppsFlyer(_file.Journal);
        var adapter = new AppsFlyerAnalytics(library, "secret-dev-key", "com.tolvane", true, true, []);
        using var log = new LogCapture();

        // An empty user id is ignored, so the journal has a single setCustomerUserId line.
        adapter.SetUserId("");
        adapter.SetUserId("user-1");
        // With no error text the logged message ends right after "description ", including the
        // trailing space.
        library.Respond(200, null);

        Assert.Equal(
            [
                """initSdk {"devKeySet":true,"appId":"com.tolvane"}""",
                """setIsDebug {"debug":true}""",
                """initPurchaseConnector {"store":"Google","sandbox":true,"autoLogSubscriptions":true,"autoLogInAppPurchases":true}""",
                "startObservingTransactions",
                "startSdk",
                """setCustomerUserId {"id":"user-1"}""",
            ],
            _file.Of("AppsFlyer"));
        Assert.DoesNotContain("secret-dev-key", File.ReadAllText(_file.Journal.FilePath), StringComparison.Ordinal);
        Assert.Contains("AppsFlyerOnRequestResponse status code 200, error description ", log.Texts(Log.ELogLevel.Message));
    }

    /// <summary>
    /// The purchase reports its value 2 as both amount and price; the default item price of 0.99
    /// plays no part. Conversion parameters keep their type, so 1 stays a number where AppsFlyer
    /// would get "1". The progression event has no Singular marker.
    /// </summary>
    public static TheoryData<string, IAnalyticsEvent, string?> SingularCases => new()
    {
        { "purchase", new TestPurchase("GooglePlay", 2f), """customRevenue {"name":"custom_in_app_purchase","currency":"EUR","amount":2,"productSku":"gems_1","productName":"gems_1","productCategory":"gems","quantity":1,"productPrice":2}""" },
        { "purchase of negative value", new TestPurchase("GooglePlay", -1f), null },
        { "ad", new TestAd(0.5, EAdType.Banner), """adRevenue {"adPlatform":"max","currency":"USD","revenue":0.5,"adType":"Banner","networkName":"admob","placementName":"shop"}""" },
        { "ad of negative revenue", new TestAd(-1), null },
        { "conversion", new TestConversion("c", new Dictionary<string, object?> { ["k"] = 1 }), """event {"name":"c","values":{"k":1}}""" },
        { "progression", new TestProgression("w", "s", EProgressionEventState.Started), null },
    };

    [Theory]
    [MemberData(nameof(SingularCases))]
    public void Singular_SendsEachBaseByItsRule(string what, IAnalyticsEvent e, string? expected)
    {
        var adapter = new SingularAnalytics(new LocalSingular(_file.Journal));

        adapter.Send(e);

        // Construction writes one line for this service, which is skipped.
        var sent = _file.Of("Singular").Skip(1).ToList();
        // SequenceEqual demands exactly one line, so an event sent twice fails as well.
        Assert.True(expected is null ? sent.Count == 0 : sent.SequenceEqual([expected]), what + ": " + string.Join(" | ", sent));
    }

    [Fact]
    public void AppMetrica_ReportsByNameWithoutParametersAndWithJsonWithThem()
    {
        var adapter = new AppMetricaAnalytics(new LocalAppMetrica(_file.Journal), "metrica-key");

        adapter.SetUserId(null);
        adapter.SetUserId("user-1");
        adapter.Send(new TestCustom("empty", new Dictionary<string, object?>()));
        adapter.Send(new TestCustom("none", null));
        adapter.Send(new TestCustom("with", new Dictionary<string, object?> { ["gold"] = 5 }));
        // Neither this event nor the purchase after it is marked for AppMetrica, so both leave no
        // line.
        adapter.Send(new TestProgression("w", " ", EProgressionEventState.Started));
        adapter.Send(new TestPurchase("GooglePlay", 1f));

        Assert.Equal(
            [
                """activate {"apiKeySet":true,"locationTracking":false}""",
                """setLocationTracking {"enabled":false}""",
                """setUserProfileId {"id":"user-1"}""",
                """reportEvent {"name":"empty"}""",
                """reportEvent {"name":"none"}""",
                """reportEvent {"name":"with","json":"{\u0022gold\u0022:5}"}""",
            ],
            _file.Of("AppMetrica"));
    }

    /// <summary>
    /// Both adapters share one library. The second finds it initialised and only activates the app,
    /// which gives one init and two activations.
    /// </summary>
    [Fact]
    public void Facebook_StartsTheLibraryOnceAndActivatesTheApp()
    {
        var library = new LocalFacebook(_file.Journal);
        using var log = new LogCapture();

        var first = new FacebookAnalytics(library);
        // Sending leaves no line in the journal for this adapter.
        first.Send(new TestCustom("x", null));
        _ = new FacebookAnalytics(library);

        Assert.Equal(["init", "activateApp", "activateApp"], _file.Of("Facebook"));
        Assert.Equal(["Facebook SDK, initializing...", "Facebook SDK, initialized", "Facebook SDK already initialized"], log.Texts(Log.ELogLevel.Message));
    }

    /// <summary>
    /// With room for two, the third event pushes out "one". The newer two come out in the order
    /// they went in, and the loss is logged once by name.
    /// </summary>
    [Fact]
    public void PostponedEvents_OverCapacity_DropsTheOldestWithAWarning()
    {
        var queue = new PostponedEvents("Test", capacity: 2);
        using var log = new LogCapture();

        queue.Enqueue(new AppOpenEventBase("one"));
        queue.Enqueue(new AppOpenEventBase("two"));
        queue.Enqueue(new AppOpenEventBase("three"));

        Assert.True(queue.TryDequeue(out IAnalyticsEvent? e1));
        Assert.True(queue.TryDequeue(out IAnalyticsEvent? e2));
        Assert.Equal(("two", "three"), (e1.Name, e2.Name));
        Assert.Contains("dropped 'one'", Assert.Single(log.Texts(Log.ELogLevel.Warning)), StringComparison.Ordinal);
    }
}
