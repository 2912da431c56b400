/*
 * Checks which analytics services each event class is offered to, under which name, and how the
 * parameters handed to Firebase are prepared. Routing rests on interfaces alone: an event belongs
 * to a service when its class implements that service's interface, so the first test probes the
 * interfaces one by one. The second test reads one event through two of those interfaces and
 * compares the dictionaries they return.
 */
using Tolvane.Game.Analytics;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Tests.Analytics;

public sealed class GameEventsTests
{
    public static TheoryData<IAnalyticsEvent, string, string> Routes => new()
    {
        { new ProjectEvent("battle_start", null), "battle_start", "Custom" },
        { new ExternalAnalyticsEvent("hero_unlock", null), "custom_game_event", "ByteBrew Firebase AppMetrica" },
        { new InstallEvent(null), "app_install", "ByteBrew Firebase Custom AppMetrica" },
        { new AppOpen(), "app_open", "ByteBrew Firebase Custom AppMetrica" },
        { new Progression("meta", "build", EProgressionEventState.Completed), "game_progression", "ByteBrew Firebase Custom AppMetrica" },
        { new ConversionEvent("tutorial_done", null), "conversion", "ByteBrew Singular Firebase AppsFlyer Custom AppMetrica" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void EachEventClass_GoesToItsServices_UnderItsCloudAnalyticsName(IAnalyticsEvent e, string firebaseName, string services)
    {
        // The probes run in the order in which Routes writes the service names, because the joined
        // string is compared as a whole.
        var taken = new List<string>();
        AddIf<IByteBrewEvent>(e, "ByteBrew", taken);
        AddIf<ISingularEvent>(e, "Singular", taken);
        AddIf<IFirebaseEvent>(e, "Firebase", taken);
        AddIf<IAppsFlyerEvent>(e, "AppsFlyer", taken);
        AddIf<ICustomAnalyticsEvent>(e, "Custom", taken);
        AddIf<IAppMetricaEvent>(e, "AppMetrica", taken);

        Assert.Equal(services, string.Join(' ', taken));
        // An event without a Firebase interface, or with an empty Firebase name, is compared by
        // its own name; the ProjectEvent row takes this path.
        Assert.Equal(firebaseName, e is IFirebaseEvent fe && fe.Name.Length > 0 ? fe.Name : e.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void CloudAnalyticsCopy_AddsTheEventsName_KeepsAGivenOne_AndIsMadeOnce(bool conversion, bool given)
    {
        string key = conversion ? ConversionEvent.FirebaseNameKey : ExternalAnalyticsEvent.FirebaseNameKey;
        var parameters = new Dictionary<string, object?> { ["level"] = 3 };
        if (given)
        {
            parameters[key] = "mine";
        }

        IAnalyticsEvent e = conversion ? new ConversionEvent("step", parameters) : new ExternalAnalyticsEvent("step", parameters);
        IReadOnlyDictionary<string, object?> copy = ((IFirebaseEvent)e).Parameters!;

        Assert.Equal(given ? "mine" : "step", copy[key]);
        Assert.Equal(3, copy["level"]);
        Assert.Same(copy, ((IFirebaseEvent)e).Parameters);
        // AppMetrica gets the caller's own dictionary, so the added name must live in a separate
        // copy. The count shows the source was left alone: 1 entry, or 2 when the caller gave the
        // key.
        Assert.Same(parameters, ((IAppMetricaEvent)e).Parameters);
        Assert.Equal(given ? 2 : 1, parameters.Count);
    }

    private static void AddIf<T>(IAnalyticsEvent e, string name, List<string> taken)
    {
        if (e is T)
        {
            taken.Add(name);
        }
    }
}
