namespace Tolvane.Services.Analytics.Events;

/// <summary>Marks an event for AppMetrica; <see cref="Parameters"/> is what the service gets.</summary>
public interface IAppMetricaEvent
{
    IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for AppsFlyer.</summary>
public interface IAppsFlyerEvent
{
    IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for ByteBrew.</summary>
public interface IByteBrewEvent
{
    IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for the game's own analytics endpoint.</summary>
public interface ICustomAnalyticsEvent
{
    IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for the cloud analytics.</summary>
public interface IFirebaseEvent
{
    /// <summary>The name to use there; empty means the event's own name.</summary>
    string Name => string.Empty;

    IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for Singular.</summary>
public interface ISingularEvent
{
    IReadOnlyDictionary<string, object?>? Parameters => null;
}
