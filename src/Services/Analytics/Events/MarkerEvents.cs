namespace Tolvane.Services.Analytics.Events;

/// <summary>Marks an event for AppMetrica; <see cref="Parameters"/> is what the service gets.</summary>
public interface IAppMetricaEvent
{
    public IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for AppsFlyer.</summary>
public interface IAppsFlyerEvent
{
    public IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for ByteBrew.</summary>
public interface IByteBrewEvent
{
    public IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for the game's own analytics endpoint.</summary>
public interface ICustomAnalyticsEvent
{
    public IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for the cloud analytics.</summary>
public interface IFirebaseEvent
{
    /// <summary>The name to use there; empty means the event's own name.</summary>
    public string Name => string.Empty;

    public IReadOnlyDictionary<string, object?>? Parameters => null;
}

/// <summary>Marks an event for Singular.</summary>
public interface ISingularEvent
{
    public IReadOnlyDictionary<string, object?>? Parameters => null;
}
