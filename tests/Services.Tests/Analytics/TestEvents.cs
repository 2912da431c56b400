/*
 * Sample events for the adapter and engine tests, built mostly on the shared base classes with
 * fixed shop, product and ad data. The interfaces on each class mark the services meant to take
 * it, and tests rely on missing marks as much as on present ones, so adding one changes expected
 * results.
 */
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Tests.Analytics;

/// <summary>Events marked for every service, with parameters.</summary>
internal sealed class TestConversion(string name, IReadOnlyDictionary<string, object?>? parameters)
    : ConversionEventBase(name, parameters), IAppsFlyerEvent, ISingularEvent, IByteBrewEvent, IAppMetricaEvent, IFirebaseEvent, ICustomAnalyticsEvent
{
    public new IReadOnlyDictionary<string, object?>? Parameters => base.Parameters;
}

internal sealed class TestCustom(string name, IReadOnlyDictionary<string, object?>? parameters)
    : CustomEventBase(name, parameters), IByteBrewEvent, IAppMetricaEvent, IFirebaseEvent, ICustomAnalyticsEvent
{
}

/// <summary>
/// The value and the item price are separate so that a purchase of value 0 can still carry a price,
/// which the AppsFlyer rule falls back to.
/// </summary>
internal sealed class TestPurchase(string store, float value, float itemPrice = 0.99f)
    : InAppPurchaseEventBase(store, "EUR", value, "gems_1", "gems", itemPrice), IAppsFlyerEvent, ISingularEvent, IByteBrewEvent
{
}

internal sealed class TestAd(double revenue, EAdType type = EAdType.Rewarded)
    : AdEventBase("max", "shop", "unit-7", "admob", type, revenue, "DE"), IAppsFlyerEvent, ISingularEvent, IByteBrewEvent
{
}

internal sealed class TestProgression(string? environment, string? step, EProgressionEventState state, object? value = null)
    : ProgressionEventBase(environment, step, state, value), IAppsFlyerEvent, IByteBrewEvent, IFirebaseEvent
{
    public IReadOnlyDictionary<string, object?> Map => Params;
}

/// <summary>A cloud analytics event with its own name there.</summary>
internal sealed class RenamedEvent(string firebaseName) : IAnalyticsEvent, IFirebaseEvent
{
    public string Name => "own_name";

    /// <summary>
    /// Implemented explicitly, so the same object answers "own_name" as an analytics event and the
    /// given text as a Firebase event. An empty text exercises the fallback to the own name.
    /// </summary>
    string IFirebaseEvent.Name => firebaseName;
}
