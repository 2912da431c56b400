/*
 * Drives the rate-us panel from opening to either answer, with a LocalReviewService in place of
 * the store's review flow. The constructor puts that service into RateUsFactory's static property
 * and empties the recorded analytics events, and Dispose puts the previous service back. The panel
 * tests open it through Open, mostly press a button, let the fixture's time run, and then compare
 * the review calls, log lines, preferences, opened URLs and PanelOpens.
 */
using Core;
using Platform.Utils.Build;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.RateUs;
using Tolvane.Game.Tests.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Tests.Screens.RateUs;

public sealed class RateUsPanelTests : IDisposable
{
    private readonly MainScreenFixture _f = new();
    private readonly LocalReviewService _review = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the service that was set
    /// before the swap.
    /// </summary>
    private readonly IReviewService _previousService = RateUsFactory.ReviewService;

    public RateUsPanelTests()
    {
        RateUsFactory.ReviewService = _review;
        // The sender is shared through a static instance, and PanelOpens is compared as an exact
        // list, so events left by earlier tests or by building the fixture must go first.
        RecordingSender.Instance.Events.Clear();
    }

    public void Dispose()
    {
        // The property is static: without this, later tests would get this instance's service.
        RateUsFactory.ReviewService = _previousService;
        _f.Dispose();
    }

    /// <summary>
    /// The App Store name in any of the casings tried gives its window; an unknown, empty or null
    /// name is no error and gives the Google Play window.
    /// </summary>
    [Theory]
    [InlineData("AppStore", typeof(RateUsAppStoreWindow))]
    [InlineData("appstore", typeof(RateUsAppStoreWindow))]
    [InlineData("APPSTORE", typeof(RateUsAppStoreWindow))]
    [InlineData("GooglePlay", typeof(RateUsGooglePlayWindow))]
    [InlineData("googleplay", typeof(RateUsGooglePlayWindow))]
    [InlineData("Steam", typeof(RateUsGooglePlayWindow))]
    [InlineData("", typeof(RateUsGooglePlayWindow))]
    [InlineData(null, typeof(RateUsGooglePlayWindow))]
    public void TheFactory_ChoosesTheWindowByName_IgnoringCase(string? name, Type expected) =>
        Assert.IsType(expected, RateUsFactory.CreateRateUsWindow(name));

    [Fact]
    public void ThePanel_OpensOnlyAtItsNight_AndNeverAgainOnceOpened_WhateverTheAnswer()
    {
        Root root = _f.Stage.Root;
        // One night ahead of the current one keeps the panel closed; setting the two equal lets it
        // open.
        root.Data.RateUsNight = root.Nights.CurrentNight + 1;
        Assert.False(RateUsPanel.ShouldOpenOnReturn(root));
        root.Data.RateUsNight = root.Nights.CurrentNight;
        Assert.True(RateUsPanel.ShouldOpenOnReturn(root));

        RateUsPanel panel = Open();

        // Watched before any answer: a later start with the same preferences does not bring it back.
        Assert.Equal(1, _f.Host.Prefs.GetInt(RateUsPanel.RateUsKey));
        Assert.False(RateUsPanel.ShouldOpenOnReturn(root));
        // Opening sends exactly one event; the second name, "rate_us", appears after a yes.
        IReadOnlyDictionary<string, object?> opened = Assert.Single(PanelOpens());
        Assert.Equal("rate_us_select_stars", opened["panel_name"]);
        Assert.True(panel.SceneObject.IsAlive);
    }

    [Fact]
    public void Yes_LocksTheButtons_RunsTheStoreReview_SendsTheSecondOpen_AndHides()
    {
        using var log = new LogCapture();
        RateUsPanel panel = Open();

        panel.ButtonOk!.OnClick.Invoke();
        // No frame has run since the click, so both buttons must lock within the click handler
        // itself.
        Assert.False(panel.ButtonOk.Interactable);
        Assert.False(panel.ButtonNotOk!.Interactable);
        _f.RunSeconds(0.5);

        // One request is followed by one launch, and a code of 0 for each step is logged below.
        Assert.Equal((1, 1), (_review.Requests, _review.Launches));
        Assert.Equal(["rate_us_select_stars", "rate_us"], PanelOpens().Select(p => p["panel_name"]));
        Assert.Contains("request_code=0", log.Texts(Log.ELogLevel.Message));
        Assert.Contains("launch_flow_code=0", log.Texts(Log.ELogLevel.Message));
        Assert.False(panel.SceneObject.IsAlive);
        Assert.Empty(_f.Host.Headless.OpenedUrls);
    }

    [Fact]
    public void Yes_WithAServiceThatNeverAnswers_TimesOutAfterTenSeconds_ThenHides()
    {
        using var log = new LogCapture();
        _review.NeverAnswer = true;
        RateUsPanel panel = Open();

        panel.ButtonOk!.OnClick.Invoke();
        // 9.5 seconds is just short of the limit, so there is no warning yet; the further 1.5
        // seconds bring the total to 11 and past it.
        _f.RunSeconds(9.5);
        Assert.True(panel.SceneObject.IsAlive);
        Assert.Empty(log.Texts(Log.ELogLevel.Warning));

        _f.RunSeconds(1.5);
        Assert.Contains("RequestReviewFlow timed out", log.Texts(Log.ELogLevel.Warning));
        Assert.Equal(0, _review.Launches);
        Assert.False(panel.SceneObject.IsAlive);
        // A timeout still counts as watched, so the panel does not come back after it.
        Assert.True(RateUsPanel.IsRateUsWatched);
    }

    [Fact]
    public void Yes_WhenTheRequestFails_LogsTheCodeAndSkipsTheLaunch()
    {
        using var log = new LogCapture();
        // A code other than 0 ends the flow after the request: it is logged, nothing is launched
        // and the panel still hides.
        _review.RequestErrorCode = 3;
        RateUsPanel panel = Open();

        panel.ButtonOk!.OnClick.Invoke();
        _f.RunSeconds(0.5);

        Assert.Contains("request_code=3", log.Texts(Log.ELogLevel.Message));
        Assert.Equal(0, _review.Launches);
        Assert.False(panel.SceneObject.IsAlive);
    }

    /// <summary>
    /// An address that carries its own query, such as an added cc, is refused like an empty one;
    /// the panel hides in each case.
    /// </summary>
    [Theory]
    [InlineData("feedback@tolvane.example", true)]
    [InlineData("feedback@tolvane.example?cc=all@x.example", false)]
    [InlineData("", false)]
    public void No_OpensTheFeedbackMail_OnlyToAValidConfiguredAddress_AndHides(string configured, bool opens)
    {
        // The loader is static, so it is kept here and put back in the finally block even when an
        // assertion fails.
        Func<RuntimeBuildParams?> loader = RuntimeBuildParams.Loader;
        var buildParams = new RuntimeBuildParams("test");
        buildParams.AddOrSetValue(MetaConnector.SupportMailParam, configured);
        RuntimeBuildParams.Loader = () => buildParams;
        try
        {
            RateUsPanel panel = Open();
            panel.ButtonNotOk!.OnClick.Invoke();
            _f.RunSeconds(0.5);

            string expected = "mailto:feedback@tolvane.example?subject=Tolvane%20feedback&body="
                + Uri.EscapeDataString(RateUsPanel.FeedbackBody());
            // OriginalString keeps the escapes as they were passed, while Uri.ToString would turn
            // %20 back into a space.
            Assert.Equal(opens ? [expected] : [], _f.Host.Headless.OpenedUrls.Select(u => u.OriginalString));
            Assert.Single(PanelOpens());
            Assert.False(panel.SceneObject.IsAlive);
            Assert.Equal(0, _review.Requests);
        }
        finally
        {
            RuntimeBuildParams.Loader = loader;
        }
    }

    [Fact]
    public void TheFeedbackBody_HasTheUserAndBuildLines_AndEndsWithTwoLineBreaks()
    {
        string build = "build: " + _f.Host.Application.Version + "/2.0.0";

        // With no user known, the values after "user:" and "uid:" stay empty but their labels
        // remain.
        Assert.Equal("user: uid: \n\n" + build + "\n\nYour feedback\n\n", RateUsPanel.FeedbackBody());
        Assert.Equal("2.0.5", RateUsPanel.GetVersion((2, 0, 5)));
        Assert.Equal("Tolvane%20feedback", Uri.EscapeDataString(RateUsPanel.FeedbackSubject));
    }

    private RateUsPanel Open()
    {
        // Steps the host until the creation task has its result, then one frame more; a null panel
        // stops the test at once.
        RateUsPanel panel = _f.Host.RunUntilResult(_f.Context.CreateRateUsPanel()) ?? throw new InvalidOperationException("no rate-us panel");
        _f.Host.RunFrames(1);
        return panel;
    }

    /// <summary>
    /// Keeps the order of sending, which lets a test compare the panel names as a sequence.
    /// </summary>
    private static List<IReadOnlyDictionary<string, object?>> PanelOpens() => [.. RecordingSender.Instance.Events
        .OfType<ExternalAnalyticsEvent>().Where(e => e.Name == RateUsPanel.PanelOpenEvent).Select(e => e.Parameters!)];
}
